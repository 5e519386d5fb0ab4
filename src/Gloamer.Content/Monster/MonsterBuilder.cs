using System.Numerics;
using Gloamer.Content.Audio;
using Gloamer.Content.Levels;
using Gloamer.Monster;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Monster;

/// <summary>
/// Puts the Gloamer into a level: the monster object with its path requester, its sounds, its
/// normal model, three other shapes to flash, its tentacles and its dust; the noise and kill
/// overlays; and the death-scene set with its camera, models, animators, bones and curves. The
/// level builder calls it with the start's position and the level file's monster values.
/// </summary>
public static class MonsterBuilder
{
    public const string NoiseSpriteName = "noise";
    public const string MonsterBreath = "breathShaky";

    /// <summary>
    /// Builds the monster under <paramref name="parent"/> at <paramref name="position"/>. Without
    /// <paramref name="playerCamera"/> the monster takes the player's own camera when it is created.
    /// </summary>
    public static GloamerAI Build(Scene scene, Transform parent, Vector3 position, MonsterValues values, Camera? playerCamera = null)
    {
        var parts = new MonsterParts(scene);
        var obj = scene.CreateObject("Gloamer", parent);
        obj.Transform.Position = position;
        obj.AddComponent<PathRequester>();
        var ai = obj.AddComponent<GloamerAI>();
        ai.PlayerCamera = playerCamera;
        Apply(ai, values);

        var figures = MonsterFigure.Poses.Select(p => MonsterFigure.Build(parts, obj.Transform, p.Name, p.Pose)).ToArray();
        ai.Avatar = figures[0];
        ai.Avatars = figures[1..];
        ai.Tentacles = Tentacles(parts, obj.Transform);
        Dust(scene, obj.Transform);

        ai.GloamerBreathAS = obj.AddComponent<AudioSource>();
        (ai.GloamerBreathAS.Clip, ai.GloamerBreathAS.Loop, ai.GloamerBreathAS.PlayOnAwake) = (GameSoundBank.LoadClip(MonsterBreath), true, true);
        (ai.GloamerBreathAS.Volume, ai.GloamerBreathAS.MinDistance, ai.GloamerBreathAS.MaxDistance) = (0f, 1.5f, 12f);
        ai.NoiseAS = scene.CreateObject("Noise sound", obj.Transform).AddComponent<AudioSource>();
        ai.TrapAS = scene.CreateObject("Trap sound", obj.Transform).AddComponent<AudioSource>();
        ai.TrapAS.Positional = false;

        ai.NoiseSprite = Overlay(scene, "Gloamer Noise", NoiseSpriteName, new Color(1f, 1f, 1f, 0f), depth: 40);
        ai.NoiseSprite.Grain = true;
        ai.NoiseSprite.Enabled = false;
        ai.WhiteScreen = Overlay(scene, "Gloamer White Screen", "white", new Color(0.5f, 0f, 0f, 0f), depth: 60);
        ai.WhiteScreen.Object.AddComponent<UIAlpha>().alpha = 0f;
        ai.WhiteScreen.Object.SetActive(false);

        DeathSceneBuilder.Build(parts, scene, parent, ai);
        return ai;
    }

    /// <summary>Starts meshing the monster's figures on workers, well before a level needs them.</summary>
    public static Task PrepareMeshes() => CreatureMeshes.PrepareAll();

    /// <summary>The level file's values, named as the monster's fields.</summary>
    public static void Apply(GloamerAI ai, MonsterValues values)
    {
        ai.MovementDeltaTime = values.MovementDeltaTime;
        ai.NoiseFarDistance = values.NoiseFarDistance;
        ai.EyeContactNoiseSpeed = values.EyeContactNoiseSpeed;
        ai.EyeContactDistance = values.EyeContactDistance;
        ai.PathEndNoiseSpeed = values.PathEndNoiseSpeed;
        ai.DeadlyNoiseValue = values.DeadlyNoiseValue;
        ai.KillDistance = values.KillDistance;
        ai.TimeCorrection = values.TimeCorrection;
        ai.CheckDistancesPerFrame = values.CheckDistancesPerFrame;
        ai.RaycastPointsPerFrame = values.RaycastPointsPerFrame;
    }

    /// <summary>Six arms curling out of its back, scaled to nothing until the noise grows.</summary>
    private static Transform Tentacles(MonsterParts parts, Transform monster)
    {
        var root = parts.Empty(monster, "Tentacles", new Vector3(0f, 2f, -0.12f)).Transform;
        MonsterFigure.Far(parts.Flesh(root, "Tentacle flesh", CreatureMeshes.Tentacles(), parts.Skin), CreatureMeshes.FarTentacles());
        root.LocalScale = Vector3.Zero;
        return root;
    }

    /// <summary>Dark motes about the monster that drift only while the player is within reach of them.</summary>
    private static void Dust(Scene scene, Transform monster)
    {
        var dust = scene.CreateObject("Dust", monster);
        dust.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var emitter = dust.AddComponent<ParticleEmitter>();
        emitter.Material = new Material(new Color(0.1f, 0.08f, 0.08f, 0.6f), "smoke") { Name = "Gloamer dust" };
        (emitter.EmissionRate, emitter.StartLifetime, emitter.StartSpeed, emitter.StartSize) = (14f, 2.5f, 0.15f, 0.35f);
        (emitter.ShapeRadius, emitter.ConeAngle, emitter.EmissionEnabled) = (0.6f, 80f, false);
        dust.AddComponent<ParticlesGloamer>();
    }

    private static UISprite Overlay(Scene scene, string name, string sprite, Color color, int depth)
    {
        var widget = scene.CreateObject(name).AddComponent<UISprite>();
        (widget.SpriteName, widget.FullScreen, widget.Color, widget.Depth) = (sprite, true, color, depth);
        return widget;
    }
}
