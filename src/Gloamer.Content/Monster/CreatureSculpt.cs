using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The Gloamer's flesh as sculptures, each in the local space of the object that will carry its
/// mesh. The body is a starved human stretched past its length: digitigrade legs, a narrow waist
/// under a ribcage that shows, knuckled arms with one joint too many and four long fingers. The
/// head is a human face gone wrong: eyes set unevenly in deep sockets, almost no nose, a mouth too
/// wide for the jaw, no ears.
/// </summary>
internal static class CreatureSculpt
{
    /// <summary>Where the head sits on the body and how it is turned, for a pose.</summary>
    public readonly record struct HeadMount(Vector3 Position, Vector3 Euler);

    public static (Sculpture Body, HeadMount Head) Body(MonsterFigure.Pose pose)
    {
        var s = new Sculpture();
        var hip = 1.25f - 0.35f * pose.Crouch;
        var chest = hip + 0.85f;

        foreach (var side in Sides)
        {
            var x = 0.12f * side;
            s.Chain(
            [
                new(x, hip - 0.02f, 0f), new(x * 1.35f, hip - 0.5f, 0.14f + 0.2f * pose.Crouch), new(x * 1.25f, 0.3f, -0.16f + 0.05f * pose.Crouch),
                new(x * 1.15f, 0.05f, -0.03f), new(x * 1.1f, 0.035f, 0.15f),
            ], 0.075f, 0.03f, blend: 0.04f, knuckle: 0.05f);
            for (var t = -1; t <= 1; t++)
                s.Limb(new Vector3(x * 1.1f + t * 0.022f, 0.035f, 0.14f), new Vector3(x * 1.1f + t * 0.035f, 0.014f, 0.26f), 0.017f, 0.008f, 0.02f);
        }

        s.Blob(new Vector3(0f, hip, 0f), new Vector3(0.15f, 0.09f, 0.095f), 0.06f);
        s.Limb(new Vector3(0f, hip + 0.02f, -0.01f), new Vector3(0f, hip + 0.4f, 0f), 0.07f, 0.085f, 0.1f);
        var ribs = new Vector3(0f, hip + 0.6f, 0.02f);
        var cage = new Vector3(0.15f, 0.25f, 0.11f);
        s.Blob(ribs, cage, 0.1f);
        // Ribs laid on the cage's own surface, so half of each stands out of the skin.
        for (var r = 0; r < 5; r++)
        {
            var dy = -0.17f + r * 0.075f;
            foreach (var side in Sides)
            {
                var points = new List<Vector3>();
                for (var a = 0; a <= 4; a++)
                {
                    var theta = (0.12f + a * 0.42f) * side;
                    var k = MathF.Sqrt(MathF.Max(0.05f, 1f - dy * dy / (cage.Y * cage.Y)));
                    points.Add(ribs + new Vector3(cage.X * k * MathF.Sin(theta), dy - a * 0.012f, cage.Z * k * MathF.Cos(theta)));
                }
                s.Chain(points, 0.013f, 0.01f, blend: 0.02f);
            }
        }
        s.CarveLimb(new Vector3(0f, hip + 0.42f, 0.135f), new Vector3(0f, hip + 0.78f, 0.13f), 0.012f, 0.009f, 0.02f);
        for (var i = 0; i < 10; i++)
        {
            var y = hip + 0.05f + i * 0.085f;
            var dy = y - ribs.Y;
            var back = MathF.Abs(dy) < cage.Y ? ribs.Z - cage.Z * MathF.Sqrt(1f - dy * dy / (cage.Y * cage.Y)) : -0.07f;
            s.Blob(new Vector3(0f, y, MathF.Min(-0.068f, back + 0.004f)), new Vector3(0.02f, 0.018f, 0.018f), 0.02f);
        }

        s.Limb(new Vector3(-0.25f, chest - 0.04f, -0.01f), new Vector3(0.25f, chest - 0.04f, -0.01f), 0.05f, 0.05f, 0.08f);
        foreach (var side in Sides)
        {
            s.Limb(new Vector3(0.03f * side, chest - 0.02f, 0.07f), new Vector3(0.22f * side, chest - 0.01f, 0.02f), 0.016f, 0.013f, 0.03f);
            s.Blob(new Vector3(0.27f * side, chest - 0.06f, 0f), new Vector3(0.06f, 0.07f, 0.06f), 0.04f);
            s.Blob(new Vector3(0.11f * side, chest - 0.14f, -0.085f), new Vector3(0.07f, 0.09f, 0.025f), 0.05f);
        }

        var lean = MathF.Sin(pose.HeadTilt * MathX.Deg2Rad);
        var neckTop = new Vector3(lean * 0.05f, chest + 0.26f, 0.07f);
        var head = neckTop + new Vector3(0f, 0.11f, 0.03f);
        // The neck runs on up into the skull, so the head's own mesh sits on it without a seam.
        s.Chain([new(0f, chest - 0.03f, 0f), new(lean * 0.015f, chest + 0.1f, 0.04f), neckTop, head - new Vector3(0f, 0.02f, 0.03f)], 0.05f, 0.034f, blend: 0.06f);
        foreach (var side in Sides)
            s.Limb(new Vector3(0.03f * side + lean * 0.04f, neckTop.Y - 0.03f, 0.055f), new Vector3(0.05f * side, chest - 0.01f, 0.07f), 0.011f, 0.013f, 0.025f);

        foreach (var side in Sides)
        {
            var shoulder = new Vector3(0.27f * side, chest - 0.05f, 0f);
            var dir = Vector3.Normalize(new Vector3(0.25f * side, -1f + 1.1f * pose.Reach, 0.15f + 1.2f * pose.Reach));
            var arm = Curl(shoulder, dir, 0.3f, 4, new Vector3(1f, 0f, 0.3f * side), -9f);
            s.Chain(arm, 0.048f, 0.03f, blend: 0.03f, knuckle: 0.18f);
            Hand(s, arm[^1], Vector3.Normalize(arm[^1] - arm[^2]), side, scale: 1f, fingers: 4);
        }
        return (s, new HeadMount(head, new Vector3(pose.HeadTilt * 0.5f, 0f, pose.HeadTilt)));
    }

    /// <summary>
    /// A hand from <paramref name="wrist"/> along <paramref name="along"/>: a long palm and
    /// fingers of three bones each that curl towards the palm, ending in nails.
    /// </summary>
    public static void Hand(Sculpture s, Vector3 wrist, Vector3 along, float side, float scale, int fingers)
    {
        var turn = FromUp(along);
        var width = Vector3.Transform(Vector3.UnitZ, turn);
        var palmNormal = Vector3.Cross(along, width) * -side;
        s.Blob(wrist + along * (0.065f * scale), new Vector3(0.02f, 0.062f, 0.045f) * scale, turn, 0.03f * scale);
        for (var f = 0; f < fingers; f++)
        {
            var spread = f - (fingers - 1) * 0.5f;
            var root = wrist + along * (0.115f * scale) + width * (spread * 0.022f * scale);
            var dir = Vector3.Normalize(along + width * (spread * 0.12f));
            var bones = Curl(root, dir, (0.07f - 0.004f * MathF.Abs(spread)) * scale, 3, Vector3.Cross(dir, palmNormal), 20f);
            s.Chain(bones, 0.014f * scale, 0.0085f * scale, blend: 0.012f * scale, knuckle: 0.12f);
            var tipDir = Vector3.Normalize(bones[^1] - bones[^2]);
            s.Limb(bones[^1], bones[^1] + tipDir * (0.028f * scale), 0.008f * scale, 0.0015f * scale, 0.006f * scale);
        }
    }

    /// <summary>The head, centred on the skull and facing +Z; <paramref name="torn"/> drops the jaw and splits the mouth.</summary>
    public static Sculpture Head(bool torn)
    {
        var s = new Sculpture();
        s.Blob(new Vector3(0f, 0.04f, -0.01f), new Vector3(0.093f, 0.117f, 0.112f), 0.05f);
        var chin = torn ? -0.24f : -0.155f;
        s.Blob(new Vector3(0f, -0.06f + (torn ? -0.03f : 0f), 0.025f), new Vector3(0.076f, torn ? 0.15f : 0.12f, 0.085f), 0.06f);
        s.Blob(new Vector3(0f, chin, 0.045f), new Vector3(0.052f, 0.034f, 0.04f), 0.045f);
        foreach (var side in Sides)
            s.Blob(new Vector3(0.056f * side, -0.005f, 0.07f), new Vector3(0.032f, 0.022f, 0.026f), 0.03f);
        s.Limb(new Vector3(-0.062f, 0.05f, 0.085f), new Vector3(0.062f, 0.05f, 0.085f), 0.016f, 0.016f, 0.03f);

        // Starved: the temples and cheeks fall in under the bone, the brow is furrowed, and two deep
        // folds run from the nose to the corners of a mouth too wide for them.
        foreach (var side in Sides)
        {
            s.Carve(new Vector3(0.09f * side, 0.03f, 0.04f), new Vector3(0.02f, 0.04f, 0.035f), 0.03f);
            s.Carve(new Vector3(0.068f * side, -0.06f, 0.085f), new Vector3(0.018f, 0.03f, 0.02f), 0.03f);
            s.CarveLimb(new Vector3(0.016f * side, -0.035f, 0.116f), new Vector3(0.058f * side, -0.095f, 0.094f), 0.0035f, 0.003f, 0.008f);
        }
        for (var f = 0; f < 3; f++)
            s.CarveLimb(new Vector3(-0.05f, 0.075f + f * 0.016f, 0.1f - f * 0.006f), new Vector3(0.05f, 0.078f + f * 0.016f, 0.1f - f * 0.006f),
                0.0022f, 0.0022f, 0.006f);

        // The right eye sits lower than the left; a face notices that before it knows why.
        foreach (var (eye, _) in Eyes)
            s.Carve(eye + new Vector3(0f, 0f, 0.022f), new Vector3(0.03f, 0.026f, 0.03f), 0.018f);
        s.Limb(new Vector3(0f, 0.03f, 0.106f), new Vector3(0f, -0.035f, 0.117f), 0.009f, 0.008f, 0.025f);
        foreach (var side in Sides)
            s.Carve(new Vector3(0.009f * side, -0.04f, 0.116f), new Vector3(0.004f, 0.007f, 0.012f), 0.003f);

        var mouthY = torn ? -0.125f : -0.1f;
        s.Carve(new Vector3(0f, mouthY, 0.1f), new Vector3(0.066f, torn ? 0.055f : 0.009f, 0.05f), 0.008f);
        foreach (var side in Sides)
            s.Carve(new Vector3(0.064f * side, mouthY + 0.012f, 0.085f), new Vector3(0.02f, 0.006f, 0.03f), 0.006f);
        // Too many teeth, small and even, in both jaws.
        for (var t = 0; t < 12; t++)
        {
            var x = (t - 5.5f) * 0.0078f;
            var dy = mouthY - (-0.06f + (torn ? -0.03f : 0f));
            var tall = torn ? 0.15f : 0.12f;
            // Just behind the lips, following the jaw's curve.
            var z = 0.025f + 0.085f * MathF.Sqrt(MathF.Max(0f, 1f - x * x / (0.076f * 0.076f) - dy * dy / (tall * tall))) - 0.009f;
            var gap = torn ? 0.05f : 0.006f;
            s.Blob(new Vector3(x, mouthY + gap - 0.002f, z), new Vector3(0.0036f, 0.007f, 0.004f), 0.002f);
            s.Blob(new Vector3(x, mouthY - gap + 0.002f, z), new Vector3(0.0036f, 0.007f, 0.004f), 0.002f);
        }
        foreach (var (eye, radius) in Eyes)
            s.Blob(eye, new Vector3(radius), 0.003f);
        return s;
    }

    /// <summary>The eyeballs' centres and radius in head space.</summary>
    public static readonly (Vector3 Centre, float Radius)[] Eyes =
    [
        (new Vector3(-0.042f, 0.018f, 0.086f), 0.0125f),
        (new Vector3(0.044f, 0.006f, 0.086f), 0.0125f),
    ];

    /// <summary>Tentacles out of one root: each follows a curl from <paramref name="outward"/> directions.</summary>
    public static Sculpture Tentacles(IEnumerable<(Vector3 Outward, Vector3 Axis, float Bend)> arms, float step, int count, float radius)
    {
        var s = new Sculpture();
        s.Blob(Vector3.Zero, new Vector3(radius * 1.5f), 0.04f);
        foreach (var (outward, axis, bend) in arms)
            s.Chain(Curl(Vector3.Zero, outward, step, count, axis, bend), radius, radius * 0.15f, blend: 0.04f);
        return s;
    }

    /// <summary>Six arms curling out of one root on its back, for the noise to grow.</summary>
    public static Sculpture BackTentacles() =>
        Tentacles(Enumerable.Range(0, 6).Select(k =>
        {
            var angle = k / 6f * MathF.Tau;
            var outward = new Vector3(MathF.Cos(angle), 0.5f + 0.4f * MathF.Sin(angle), -0.6f);
            return (outward, new Vector3(-outward.Y, outward.X, 0.2f), 14f);
        }), 0.16f, 9, 0.055f);

    /// <summary>A bent line: from <paramref name="start"/> along <paramref name="direction"/>, each step turned by <paramref name="bend"/> degrees about the given axis.</summary>
    public static List<Vector3> Curl(Vector3 start, Vector3 direction, float step, int count, Vector3 axis, float bend)
    {
        var points = new List<Vector3> { start };
        var d = Vector3.Normalize(direction);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), bend * MathX.Deg2Rad);
        for (var i = 0; i < count; i++)
        {
            points.Add(points[^1] + d * step);
            d = Vector3.Transform(d, turn);
        }
        return points;
    }

    /// <summary>The rotation that carries +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static readonly float[] Sides = [-1f, 1f];
}
