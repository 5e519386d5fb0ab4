using System.Numerics;
using Gloamer.Monster;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The set the kill cuts to, far below the level: a closed dark room with the Gloamer's upper body
/// leaning in, its two hands around the camera, tentacles behind its head, and the death camera
/// that rides between the fingers towards the face. Two models (the head, the hands) have two looks
/// each: renderers 0 and 2 are the calm face and the grey hands, 1 and 3 the torn face and the raw
/// hands.
/// </summary>
internal static class DeathSceneBuilder
{
    /// <summary>Where the set stands, relative to the level's origin: well under every floor.</summary>
    public static readonly Vector3 Offset = new(0f, -40f, 0f);

    private const float Length = GloamerAI.DeathSceneLength;

    public static void Build(MonsterParts parts, Scene scene, Transform parent, GloamerAI ai)
    {
        var set = parts.Empty(parent, "Death Scene", Offset);
        var t = set.Transform;
        var flesh = set.AddComponent<DeathSceneFlesh>();
        flesh.AI = ai;
        Room(parts, t);

        var cameraObject = parts.Empty(t, "Death Camera", new Vector3(0f, 1.55f, 0.9f), new Vector3(0f, 180f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.Depth) = (62f, 0.03f, 30f, 1f);
        cameraObject.AddComponent<AudioListener>();
        var glow = cameraObject.AddComponent<Light>();
        (glow.Type, glow.Color, glow.Range, glow.Intensity, glow.SpotAngle) = (LightType.Spot, new Color(0.8f, 0.85f, 0.95f), 8f, 3.5f, 75f);
        var red = parts.Empty(t, "Death Light", new Vector3(0.6f, 2.4f, -0.2f)).AddComponent<Light>();
        (red.Color, red.Range, red.Intensity) = (new Color(0.8f, 0.12f, 0.08f), 6f, 2.5f);
        // A cold light from below the face, the way a torch held low lights it.
        var under = parts.Empty(t, "Under Light", new Vector3(0f, 0.9f, -0.2f)).AddComponent<Light>();
        (under.Color, under.Range, under.Intensity) = (new Color(0.6f, 0.7f, 0.8f), 3.5f, 1.8f);
        ai.DeathCamera = camera;

        var body = parts.Empty(t, "Death Gloamer", new Vector3(0f, 0f, -1.3f));
        Later(flesh, parts.Flesh(body.Transform, "Body", null, parts.Skin), CreatureMeshes.DeathBody);
        var head = parts.Empty(body.Transform, "DeathHead", new Vector3(0f, 1.68f, 0.45f));
        head.Transform.LocalScale = new Vector3(1.5f);
        var faceA = (SkinnedMeshRenderer)Later(flesh, parts.Flesh(head.Transform, "Face", null, parts.Face, look: true), () => CreatureMeshes.CloseHead(torn: false));
        // The torn look: the jaw dropped and the mouth split, the skin gone raw about it.
        var faceB = (SkinnedMeshRenderer)Later(flesh, parts.Flesh(head.Transform, "Torn face", null, parts.FaceTorn, look: true), () => CreatureMeshes.CloseHead(torn: true));

        var hands = parts.Empty(t, "Death Hands", new Vector3(0f, 0f, 0f));
        Later(flesh, parts.Flesh(hands.Transform, "Arms", null, parts.Skin), CreatureMeshes.DeathArms);
        var palmA = (SkinnedMeshRenderer)Later(flesh, parts.Flesh(hands.Transform, "Hands", null, parts.Skin, look: true), CreatureMeshes.DeathHands);
        var palmB = (SkinnedMeshRenderer)Later(flesh, parts.Flesh(hands.Transform, "Raw hands", null, parts.Raw, look: true), CreatureMeshes.DeathHands);
        var leftFinger = FingerBone(parts, hands.Transform, -1f);
        var rightFinger = FingerBone(parts, hands.Transform, 1f);

        ai.DeathMeshes = [faceA, faceB, palmA, palmB];
        ai.LeftFinger2 = leftFinger;
        ai.RightFinger2 = rightFinger;
        ai.DeathHead = head.Transform;

        var deathBody = new AnimatorController().State(GloamerAI.DeathState, new AnimationClip(GloamerAI.DeathState)
            .Curve("", AnimatedProperty.PositionZ, Curve((0f, -1.3f), (0.5f, -1.1f), (1f, -0.75f)))
            .Curve("DeathHead", AnimatedProperty.RotationZ, Curve((0f, 0f), (0.4f, 14f), (0.8f, -28f), (1f, 40f)))
            .Curve("DeathHead", AnimatedProperty.RotationX, Curve((0f, 0f), (0.6f, -10f), (1f, 12f))));
        var deathHands = new AnimatorController().State(GloamerAI.DeathState, new AnimationClip(GloamerAI.DeathState)
            .Curve("", AnimatedProperty.PositionZ, Curve((0f, 0f), (0.4f, -0.15f), (1f, -0.65f)))
            .Curve("", AnimatedProperty.PositionY, Curve((0f, 0f), (0.5f, 0.05f), (1f, 0.12f))));
        ai.DeathGloamer = [Animate(body, deathBody), Animate(hands, deathHands)];

        var tentacles = new List<Animator>();
        foreach (var side in new[] { -1f, 1f })
        {
            var group = parts.Empty(body.Transform, side < 0 ? "Left tentacles" : "Right tentacles", new Vector3(0.2f * side, 1.6f, 0f));
            Later(flesh, parts.Flesh(group.Transform, "Tentacle flesh", null, parts.Skin), () => CreatureMeshes.DeathTentacles(side));
            var writhe = new AnimatorController().State(GloamerAI.TentacleDeathState, new AnimationClip(GloamerAI.TentacleDeathState)
                .Curve("", AnimatedProperty.RotationZ, Curve((0f, 0f), (0.25f, 18f * side), (0.5f, -10f * side), (0.75f, 24f * side), (1f, 6f * side)))
                .Curve("", AnimatedProperty.RotationX, Curve((0f, 0f), (0.5f, -35f), (1f, -60f))));
            tentacles.Add(Animate(group, writhe));
        }
        ai.DeathTentacles = tentacles.ToArray();

        // Over the ride: rise a little, close in from behind the fingers, aim ever lower on the face.
        ai.UpCorrection = Progress((0f, 0.05f), (0.6f, 0.08f), (1f, 0.02f));
        ai.BackCorrection = Progress((0f, 0.95f), (0.33f, 0.6f), (0.8f, 0.15f), (1f, 0.05f));
        ai.TangashCorrection = Progress((0f, 0f), (0.5f, -0.04f), (1f, -0.12f));
    }

    private static MeshRenderer Later(DeathSceneFlesh flesh, MeshRenderer renderer, Func<MeshData> mesh)
    {
        flesh.Add(renderer, mesh);
        return renderer;
    }

    /// <summary>The middle bone of a hand's third finger, which the death camera follows; the hand's flesh is one mesh for both.</summary>
    private static Transform FingerBone(MonsterParts parts, Transform hands, float side)
    {
        var hand = parts.Empty(hands, side < 0 ? "Left hand" : "Right hand", new Vector3(0.36f * side, 1.5f, 0.25f));
        var finger = parts.Empty(hand.Transform, $"{(side < 0 ? "Left" : "Right")} finger 2", new Vector3(0f, 0f, 0.06f));
        return parts.Empty(finger.Transform, side < 0 ? "LeftFinger2" : "RightFinger2", new Vector3(-side * 0.05f, 0f, 0.12f)).Transform;
    }

    private static void Room(MonsterParts parts, Transform set)
    {
        var wall = new Material(new Color(0.05f, 0.045f, 0.045f), "wall") { Name = "Death room", WorldTiling = 2f };
        parts.Box(set, "Floor", new Vector3(0f, -0.05f, -0.5f), new Vector3(6f, 0.1f, 6f), wall);
        parts.Box(set, "Ceiling", new Vector3(0f, 3.05f, -0.5f), new Vector3(6f, 0.1f, 6f), wall);
        parts.Box(set, "Back", new Vector3(0f, 1.5f, -3.5f), new Vector3(6f, 3f, 0.1f), wall);
        parts.Box(set, "Front", new Vector3(0f, 1.5f, 2.5f), new Vector3(6f, 3f, 0.1f), wall);
        parts.Box(set, "Left", new Vector3(-3f, 1.5f, -0.5f), new Vector3(0.1f, 3f, 6f), wall);
        parts.Box(set, "Right", new Vector3(3f, 1.5f, -0.5f), new Vector3(0.1f, 3f, 6f), wall);
    }

    private static Animator Animate(SceneObject obj, AnimatorController controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip curve over the scene's length, from keys given in progress 0..1.</summary>
    private static AnimationCurve Curve(params (float T, float V)[] keys) =>
        new(keys.Select(k => new Keyframe(k.T * Length, k.V)).ToArray()) { Smooth = true };

    /// <summary>A correction curve over the progress itself.</summary>
    private static AnimationCurve Progress(params (float T, float V)[] keys) =>
        new(keys.Select(k => new Keyframe(k.T, k.V)).ToArray()) { Smooth = true };
}
