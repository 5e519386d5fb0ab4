using System.Numerics;
using Gloamer.Game.Tests.Player;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Game.Tests.Scares;

/// <summary>
/// The player's small level with the monster's camera set, the scare and ghost sound groups in the
/// bank, and a hook to add the scare under test. The player stands at the origin looking along +Z.
/// </summary>
internal sealed class ScareFixture : IDisposable
{
    public const string Gasp = "gasp";

    public ScareFixture(int seed = 1, float frameTime = 1f / 60f) => Level = new PlayerFixture(seed, frameTime: frameTime);

    public PlayerFixture Level { get; }

    public HeadlessHost Host => Level.Host;

    public Engine Engine => Level.Engine;

    public Camera Camera { get; private set; } = null!;

    public CharacterController PlayerCollider { get; private set; } = null!;

    public ScareFixture Build(Action<Scene, ScareFixture> extra)
    {
        Level.Extra = (scene, level) =>
        {
            var bank = Engine.Audio.Sounds.Bank;
            foreach (var (name, seconds) in new[]
                     {
                         ("trap", 0.5f), (Gasp, 0.5f), ("breathLoop", 1f), ("ghostVoice", 1.5f), ("thump", 0.3f),
                         ("GGEng_Crap", 0.5f), ("GGEng_WhoSThere", 0.5f), ("GGEng_WhoAreYou", 0.5f),
                     })
                bank.AddClip(new AudioClip(name, new float[(int)(seconds * 8000)], 8000, 1));
            bank.AddGroup("Trap", "trap");
            bank.AddGroup("breath screamer", Gasp);
            bank.AddGroup("breath", "breathLoop");
            bank.AddGroup("Ghost", "ghostVoice");
            Camera = level.PlayerCam.Object.GetComponent<Camera>()!;
            level.AI.PlayerCamera = Camera;
            PlayerCollider = level.Player.Object.GetComponent<CharacterController>()!;
            extra(scene, this);
        };
        Level.Build();
        return this;
    }

    /// <summary>A wall of fixed geometry, centred at <paramref name="position"/>.</summary>
    public static SceneObject Wall(Scene scene, Vector3 position, Vector3 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.SetActive(false);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
        wall.SetActive(true);
        return wall;
    }

    /// <summary>The first seed whose integer draws from 0 to 99 begin with <paramref name="draws"/>.</summary>
    public static int SeedFor(params int[] draws)
    {
        for (var seed = 1; ; seed++)
        {
            var random = new RandomSource(seed);
            if (draws.All(d => random.Range(0, 100) == d))
                return seed;
        }
    }

    public void Dispose() => Level.Dispose();
}
