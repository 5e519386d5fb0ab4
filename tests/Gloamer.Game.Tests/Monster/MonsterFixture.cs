using System.Numerics;
using Gloamer.Game.Tests.Player;
using Gloamer.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Game.Tests.Monster;

/// <summary>
/// The player's small level with a monster that has everything it uses: the player's camera, the
/// overlays, a death-scene set (camera with its listener, two animated models, four look renderers,
/// the bones), a path graph, and the way points and walls a case adds. The player stands with its
/// origin 0.5 above the floor (the capsule from 0 to 1.8, the eyes at 1.6) looking along +Z, so
/// the start ray, aimed one unit above the player's origin, meets the capsule.
/// </summary>
internal sealed class MonsterFixture : IDisposable
{
    public static readonly Vector3 PlayerAt = new(0f, 0.5f, 0f);

    private readonly Vector3 _monsterAt;

    public MonsterFixture(Vector3 monsterAt, int seed = 1)
    {
        _monsterAt = monsterAt;
        P = new PlayerFixture(seed) { WithMenu = true };
    }

    public PlayerFixture P { get; }

    public HeadlessHost Host => P.Host;

    public Engine Engine => P.Engine;

    public GloamerAI AI => P.AI;

    /// <summary>Adds the case's way points and walls while the scene is built; way points in link order.</summary>
    public Action<Scene, MonsterFixture>? Setup { get; set; }

    /// <summary>Runs after the monster's defaults are set, so a case can change them before the monster is created.</summary>
    public Action<GloamerAI>? Configure { get; set; }

    public List<WayPoint> Points { get; } = new();

    public Camera DeathCamera { get; private set; } = null!;

    public MonsterFixture Build()
    {
        P.Extra = (scene, pf) =>
        {
            var player = pf.Player.Object;
            player.Transform.Position = PlayerAt;
            player.GetComponent<CharacterController>()!.Center = new Vector3(0f, 0.4f, 0f);
            pf.PlayerCam.LocalPosition = new Vector3(0f, 1.1f, 0f);

            var ai = pf.AI;
            ai.Transform.Position = _monsterAt;
            ai.PlayerCamera = pf.PlayerCam.Object.GetComponent<Camera>();
            ai.PlayerCamera!.FarClipPlane = 100f;
            ai.TrapAS = ai.Object.AddComponent<AudioSource>();
            ai.WhiteScreen = pf.Player.WhiteScreen;
            ai.Tentacles = scene.CreateObject("Tentacles", ai.Transform).Transform;
            ai.Avatar = scene.CreateObject("Avatar", ai.Transform);
            ai.MovementDeltaTime = 0.5f;
            BuildDeathSet(scene, ai);
            scene.CreateObject("Path graph").AddComponent<PathGraph>();
            Setup?.Invoke(scene, this);
            Configure?.Invoke(ai);
        };
        P.Build();
        return this;
    }

    /// <summary>A way point joined both ways to <paramref name="links"/>.</summary>
    public WayPoint AddPoint(Scene scene, Vector3 at, params WayPoint[] links)
    {
        var point = scene.CreateObject($"Way point {Points.Count}").AddComponent<WayPoint>();
        point.Transform.Position = at;
        point.Links.AddRange(links);
        Points.Add(point);
        return point;
    }

    /// <summary>A static box collider centred on <paramref name="centre"/>.</summary>
    public static SceneObject AddWall(Scene scene, Vector3 centre, Vector3 size, string name = "Wall")
    {
        var wall = scene.CreateObject(name);
        wall.SetActive(false);
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        wall.SetActive(true);
        return wall;
    }

    /// <summary>Steps until the monster's kill has cut to the death camera; returns the game time of the cut.</summary>
    public float RunToCut(int maxFrames = 200)
    {
        Host.RunUntil(() => DeathCamera.Object.ActiveSelf, maxFrames, "the cut to the death camera");
        return Engine.Clock.Time;
    }

    public void Dispose() => P.Dispose();

    private void BuildDeathSet(Scene scene, GloamerAI ai)
    {
        var set = scene.CreateObject("Death set");
        set.Transform.Position = new Vector3(50f, 0f, 50f);
        var camera = scene.CreateObject("Death Camera", set.Transform);
        camera.Transform.LocalPosition = new Vector3(0f, 1.5f, 1f);
        DeathCamera = camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        ai.DeathCamera = DeathCamera;
        var controller = new AnimatorController()
            .State(GloamerAI.DeathState, new AnimationClip(GloamerAI.DeathState))
            .State(GloamerAI.TentacleDeathState, new AnimationClip(GloamerAI.TentacleDeathState));
        var gloamers = new List<Animator>();
        var tentacles = new List<Animator>();
        var meshes = new List<SkinnedMeshRenderer>();
        for (var k = 0; k < 2; k++)
        {
            var model = scene.CreateObject($"Model {k}", set.Transform);
            var animator = model.AddComponent<Animator>();
            animator.Controller = controller;
            gloamers.Add(animator);
            var arms = scene.CreateObject($"Tentacles {k}", model.Transform).AddComponent<Animator>();
            arms.Controller = controller;
            tentacles.Add(arms);
            meshes.Add(scene.CreateObject($"Body {k}", model.Transform).AddComponent<SkinnedMeshRenderer>());
            meshes.Add(scene.CreateObject($"Face {k}", model.Transform).AddComponent<SkinnedMeshRenderer>());
        }
        ai.DeathGloamer = gloamers.ToArray();
        ai.DeathTentacles = tentacles.ToArray();
        // Looks: 0 and 2 are model 0's body and model 1's body; 1 and 3 the faces.
        ai.DeathMeshes = [meshes[0], meshes[1], meshes[2], meshes[3]];
        ai.LeftFinger2 = Bone(scene, set, "LeftFinger2", new Vector3(-0.4f, 1.4f, -0.5f));
        ai.RightFinger2 = Bone(scene, set, "RightFinger2", new Vector3(0.4f, 1.4f, -0.5f));
        ai.DeathHead = Bone(scene, set, "DeathHead", new Vector3(0f, 1.7f, -1f));
    }

    private static Transform Bone(Scene scene, SceneObject set, string name, Vector3 local)
    {
        var bone = scene.CreateObject(name, set.Transform).Transform;
        bone.LocalPosition = local;
        return bone;
    }
}
