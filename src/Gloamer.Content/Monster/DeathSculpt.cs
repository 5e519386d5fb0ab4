using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The death set's Gloamer, in the local spaces of its moving parts: the upper body leaning in
/// (under "Death Gloamer"), the arms and the two huge hands around the camera (under "Death
/// Hands"), and a fan of tentacles on either side of the head. The hands' fingers run where the
/// camera's bones sit, so the camera rides between them.
/// </summary>
internal static class DeathSculpt
{
    public static Sculpture Body()
    {
        var s = new Sculpture();
        // Only the chest and what is above it show; the waist runs on down out of the light.
        s.Limb(new Vector3(0f, -0.3f, -0.4f), new Vector3(0f, 0.9f, -0.12f), 0.075f, 0.085f, 0.1f);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.44f);
        s.Blob(new Vector3(0f, 1.1f, -0.03f), new Vector3(0.16f, 0.26f, 0.12f), lean, 0.1f);
        s.Limb(new Vector3(-0.3f, 1.38f, 0.04f), new Vector3(0.3f, 1.38f, 0.04f), 0.06f, 0.06f, 0.08f);
        foreach (var side in new[] { -1f, 1f })
            s.Blob(new Vector3(0.3f * side, 1.36f, 0.04f), new Vector3(0.07f, 0.075f, 0.07f), 0.05f);
        s.Chain([new(0f, 1.35f, 0.02f), new(0f, 1.5f, 0.2f), new(0f, 1.6f, 0.36f)], 0.055f, 0.042f, 0.06f);
        return s;
    }

    /// <summary>From the shoulders, far behind the head, to the wrists in front of it.</summary>
    public static Sculpture Arms()
    {
        var s = new Sculpture();
        foreach (var side in new[] { -1f, 1f })
            s.Chain(
            [
                new(0.3f * side, 1.38f, -1.25f), new(0.42f * side, 1.3f, -0.8f), new(0.46f * side, 1.42f, -0.36f), new(0.38f * side, 1.5f, 0.1f),
            ], 0.06f, 0.042f, blend: 0.04f, knuckle: 0.15f);
        return s;
    }

    /// <summary>
    /// Both hands, palms towards the camera's path, five fingers in a row (no thumb) that curl in
    /// around it; the third finger of each passes the bone the camera follows.
    /// </summary>
    public static Sculpture Hands()
    {
        var s = new Sculpture();
        foreach (var side in new[] { -1f, 1f })
        {
            s.Limb(new Vector3(0.38f * side, 1.5f, 0.06f), new Vector3(0.36f * side, 1.5f, 0.17f), 0.044f, 0.05f, 0.04f);
            s.Blob(new Vector3(0.365f * side, 1.5f, 0.23f), new Vector3(0.034f, 0.15f, 0.1f), 0.04f);
            for (var f = 0; f < 5; f++)
            {
                var root = new Vector3(0.355f * side, 1.5f + (f - 2f) * 0.055f, 0.3f);
                var dir = new Vector3(-side * 0.4f, 0.1f * (f - 2f), 1f);
                var bones = CreatureSculpt.Curl(root, dir, 0.09f - 0.006f * MathF.Abs(f - 2f), 4, Vector3.UnitY, -side * 22f);
                s.Chain(bones, 0.018f, 0.0095f, blend: 0.008f, knuckle: 0.3f);
                var tip = Vector3.Normalize(bones[^1] - bones[^2]);
                s.Limb(bones[^1], bones[^1] + tip * 0.045f, 0.009f, 0.0015f, 0.005f);
            }
        }
        return s;
    }

    /// <summary>Three tentacles fanning out to one side of the head, from a root at the group's origin.</summary>
    public static Sculpture Tentacles(float side)
    {
        var arms = Enumerable.Range(0, 3).Select(k =>
            (new Vector3(side * (0.6f + 0.2f * k), 0.5f - 0.4f * k, 0.4f), Vector3.UnitZ, -12f * side));
        return CreatureSculpt.Tentacles(arms, 0.14f, 8, 0.05f);
    }
}
