using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The Gloamer's shape, about 2.7 units tall and facing +Z: legs that bend twice, a long narrow
/// trunk, a neck of loose vertebrae, a pale face with hollow eyes and a slit of a mouth, and arms
/// of five joints that hang past its knees. A pose only moves the limbs and the head.
/// </summary>
internal static class MonsterFigure
{
    /// <summary>How a figure stands: head tilt in degrees, arms raised (0 hanging, 1 reaching forward), crouch 0..1.</summary>
    public readonly record struct Pose(float HeadTilt, float Reach, float Crouch);

    public static readonly Pose Standing = new(8f, 0.1f, 0f);

    public static SceneObject Build(MonsterParts parts, Transform parent, string name, Pose pose)
    {
        var root = parts.Empty(parent, name, Vector3.Zero);
        var t = root.Transform;
        var hip = 1.25f - 0.35f * pose.Crouch;

        foreach (var side in new[] { -1f, 1f })
        {
            var x = 0.14f * side;
            parts.Chain(t, side < 0 ? "Left leg" : "Right leg",
            [
                new(x, hip, 0f), new(x * 1.3f, hip - 0.45f, 0.16f + 0.2f * pose.Crouch), new(x * 1.2f, hip - 0.8f, -0.12f),
                new(x * 1.1f, 0.12f, 0.02f), new(x * 1.1f, 0.02f, 0.2f),
            ], 0.07f, 0.9f);
        }

        var chest = hip + 0.85f;
        parts.Part(t, "Pelvis", PrimitiveType.Sphere, new Vector3(0f, hip, 0f), new Vector3(0.3f, 0.16f, 0.18f), parts.Skin);
        parts.Part(t, "Trunk", PrimitiveType.Capsule, new Vector3(0f, hip + 0.45f, 0.03f), new Vector3(0.24f, 0.34f, 0.16f), parts.Skin,
            new Vector3(6f, 0f, 0f));
        for (var r = 0; r < 4; r++)
            parts.Part(t, $"Rib {r}", PrimitiveType.Box, new Vector3(0f, hip + 0.5f + r * 0.09f, 0.09f), new Vector3(0.26f - r * 0.02f, 0.02f, 0.04f),
                parts.Sinew);
        parts.Part(t, "Shoulders", PrimitiveType.Capsule, new Vector3(0f, chest, 0f), new Vector3(0.1f, 0.26f, 0.1f), parts.Skin,
            new Vector3(0f, 0f, 90f));

        var neckTop = parts.Chain(t, "Neck", PlayerFacing(chest, 5, 0.07f, pose.HeadTilt), 0.05f, 0.95f);
        var head = parts.Empty(neckTop, "Head", new Vector3(0f, 0.14f, 0.02f), new Vector3(pose.HeadTilt * 0.5f, 0f, pose.HeadTilt));
        Face(parts, head.Transform, parts.Face, open: false);

        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(0.27f * side, chest, 0f);
            var forward = pose.Reach;
            var hand = parts.Chain(t, side < 0 ? "Left arm" : "Right arm", PartsOfArm(shoulder, side, forward), 0.055f, 0.9f);
            for (var f = 0; f < 4; f++)
            {
                var spread = (f - 1.5f) * 0.025f;
                parts.Chain(hand, $"Finger {f}", MonsterParts.Curl(Vector3.Zero, new Vector3(spread * side, -1f, 0.2f + forward), 0.07f, 3,
                    Vector3.UnitX, 16f), 0.018f, 0.85f);
            }
        }
        return root;
    }

    /// <summary>A face on <paramref name="head"/>: a narrow skull, the pale mask, two hollows and a mouth.</summary>
    public static void Face(MonsterParts parts, Transform head, Material mask, bool open, bool skinned = false)
    {
        parts.Part(head, "Skull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f, 0.34f, 0.22f), parts.Skin);
        parts.Part(head, "Mask", PrimitiveType.Sphere, new Vector3(0f, -0.01f, 0.05f), new Vector3(0.17f, 0.3f, 0.14f), mask, skinned: skinned);
        foreach (var side in new[] { -1f, 1f })
            parts.Part(head, side < 0 ? "Left hollow" : "Right hollow", PrimitiveType.Sphere, new Vector3(0.042f * side, 0.04f, 0.11f),
                new Vector3(0.045f, open ? 0.07f : 0.035f, 0.03f), parts.Hollow);
        parts.Part(head, "Mouth", PrimitiveType.Box, new Vector3(0f, -0.09f, 0.11f), new Vector3(0.07f, open ? 0.11f : 0.012f, 0.02f), parts.Hollow);
    }

    private static List<Vector3> PlayerFacing(float chest, int count, float step, float tilt) =>
        MonsterParts.Curl(new Vector3(0f, chest + 0.04f, 0f), new Vector3(0f, 1f, 0.35f), step, count, Vector3.UnitZ, tilt * 0.3f);

    private static List<Vector3> PartsOfArm(Vector3 shoulder, float side, float reach)
    {
        var dir = Vector3.Normalize(new Vector3(0.25f * side, -1f + 1.1f * reach, 0.15f + 1.2f * reach));
        return MonsterParts.Curl(shoulder, dir, 0.26f, 5, new Vector3(1f, 0f, 0.3f * side), -9f);
    }
}
