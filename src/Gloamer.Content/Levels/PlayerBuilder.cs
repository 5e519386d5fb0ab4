using System.Numerics;
using Gloamer.Content.Audio;
using Gloamer.Content.Scenes;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Screens;

namespace Gloamer.Content.Levels;

/// <summary>
/// Puts the player into a level: the capsule with the movement controller and the player state, the
/// camera at eye height with the flashlight and the listener, the hand, the two sources and the
/// footsteps; the full-screen overlay of the fades; and, on the level root, the pause flag and the
/// source of the pickup sounds; and the set of the win cut-scene. The screens come from the level's UI.
/// </summary>
public static class PlayerBuilder
{
    public const float EyeHeight = 1.6f;
    public const float CapsuleHeight = 1.75f;
    public const float CapsuleRadius = 0.3f;

    /// <summary>
    /// The player standing on the floor at <paramref name="feet"/>, facing <paramref name="yaw"/> degrees
    /// (0 looks along +Z). <paramref name="levelRoot"/> carries the level's root script; one is made when null.
    /// </summary>
    public static PlayerScript Build(Scene scene, Vector3 feet, float yaw, SceneObject? levelRoot = null)
    {
        var root = levelRoot ?? scene.CreateObject("Level");
        if (root.GetComponent<LvlMainScript>() is null)
            root.AddComponent<LvlMainScript>();
        if (root.GetComponent<AudioSource>() is null)
            // The pickups' sounds play here, wherever the player is.
            root.AddComponent<AudioSource>().Positional = false;

        var overlay = Overlay(scene);
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = feet + new Vector3(0f, EyeHeight, 0f);
        player.Transform.Rotation = MathX.Euler(0f, yaw, 0f);

        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        // The object sits at the eyes, so the camera rests at local height 0 and the capsule hangs below.
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f - EyeHeight, 0f);
        var own = player.AddComponent<AudioSource>();
        own.Positional = false;

        var controller = player.AddComponent<PlayerMovementController>();
        controller.StartSpeed = 2.2f;
        controller.RunSpeed = 3.6f;
        controller.Speed = controller.StartSpeed;
        controller.BobbingDelta = 0.015f;
        controller.BobbingPeriod = 0.17f;
        // Below the desktop keys' full deflection of one inch, so the keys walk at full speed.
        controller.TouchAreaRadius = 0.6f;
        controller.ViewAngle = 60f;
        controller.YSensitivity = 1f;

        var eye = scene.CreateObject("Main Camera", player.Transform);
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 80f;
        eye.AddComponent<AudioListener>();
        var torch = eye.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Color = new Color(0.92f, 0.96f, 1f);
        (torch.Intensity, torch.Range, torch.SpotAngle) = (3.2f, 16f, 62f);
        controller.PlayerCam = eye.Transform;

        var state = player.AddComponent<PlayerScript>();
        state.WhiteScreen = overlay;
        // Reach is measured from the eyes: 2.6 reaches about 2 m along the floor, where the glow
        // already shows, instead of the narrow band just beyond the look's lower limit that 2 leaves.
        state.UseRange = 2.6f;
        state.Hand = Hand(scene, eye.Transform);
        state.LeftStep = Footsteps(SoundNames.LeftSteps);
        state.RightStep = Footsteps(SoundNames.RightSteps);

        WinCutScene.Build(scene, state);
        // The lines, the labels and the spoken language need the translation document.
        if (!scene.RootObjects.Any(o => o.GetComponent<TranslationManager>() is not null))
            CommonObjects.AddTranslation(scene);
        return state;
    }

    /// <summary>Clips of a footstep group of the game's bank; a silent placeholder named after the group when the bank has none.</summary>
    public static AudioClip[] Footsteps(string group)
    {
        var bank = GameSoundBank.Shared;
        var clips = new List<AudioClip>();
        foreach (var name in bank.GetGroup(group))
            if (bank.TryGetClip(name, out var clip, out _))
                clips.Add(clip);
        return clips.Count > 0 ? clips.ToArray() : [new AudioClip(group, new float[2205], 22050, 1)];
    }

    private static UISprite Overlay(Scene scene)
    {
        var obj = scene.CreateObject("Screen Overlay");
        var sprite = obj.AddComponent<UISprite>();
        sprite.SpriteName = "white";
        sprite.FullScreen = true;
        sprite.Depth = 1000;
        sprite.Color = new Color(0f, 0f, 0f, 0f);
        obj.AddComponent<UIAlpha>().alpha = 0f;
        return sprite;
    }

    /// <summary>A first-person right hand low in the view: sleeve, wrist, palm, four fingers and a thumb.</summary>
    private static Transform Hand(Scene scene, Transform eye)
    {
        var skin = new Material(new Color(0.78f, 0.6f, 0.5f)) { Name = "Skin" };
        var sleeve = new Material(new Color(0.16f, 0.17f, 0.2f), "concrete") { Name = "Sleeve" };
        var hand = scene.CreateObject("Hand", eye);
        hand.Transform.LocalPosition = new Vector3(0.24f, -0.26f, 0.42f);
        hand.Transform.LocalRotation = MathX.Euler(-8f, -12f, 0f);
        Part(scene, hand, "Sleeve", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.2f), new Vector3(0.09f, 0.12f, 0.09f),
            new Vector3(90f, 0f, 0f), sleeve);
        Part(scene, hand, "Wrist", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.05f), new Vector3(0.06f, 0.05f, 0.06f),
            new Vector3(90f, 0f, 0f), skin);
        Part(scene, hand, "Palm", PrimitiveType.Box, new Vector3(0f, 0f, 0.03f), new Vector3(0.085f, 0.03f, 0.09f),
            Vector3.Zero, skin);
        for (var i = 0; i < 4; i++)
            Part(scene, hand, $"Finger {i + 1}", PrimitiveType.Capsule,
                new Vector3(-0.03f + i * 0.02f, -0.005f, 0.1f - MathF.Abs(i - 1.5f) * 0.008f),
                new Vector3(0.016f, 0.028f, 0.016f), new Vector3(80f, 0f, 0f), skin);
        Part(scene, hand, "Thumb", PrimitiveType.Capsule, new Vector3(-0.055f, 0f, 0.04f), new Vector3(0.018f, 0.025f, 0.018f),
            new Vector3(80f, -40f, 0f), skin);
        return hand.Transform;
    }

    private static void Part(Scene scene, SceneObject parent, string name, PrimitiveType mesh, Vector3 position, Vector3 scale,
        Vector3 euler, Material material)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
