/*
 * Generates the built-in shapes in code and hands them out by enum value. Get looks up a table of
 * lazy builders, so a shape is generated on its first request and later calls share the same
 * MeshData. Box and plane are put together from AddFace squares; sphere and capsule only list
 * their rings, which BuildRings turns into a surface; the cylinder builds its side and flat caps
 * itself.
 */
using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>The unit meshes of <see cref="PrimitiveType"/>, built once per process and never changed.</summary>
public static class Primitives
{
    private const int Segments = 24;
    private const int Rings = 16;

    /// <summary>
    /// Indexed by the numeric value of PrimitiveType, so the builders must stand in the enum's
    /// order.
    /// </summary>
    private static readonly Lazy<MeshData>[] Meshes =
    [
        new(BuildBox), new(BuildPlane), new(BuildSphere), new(BuildCylinder), new(BuildCapsule),
    ];

    public static MeshData Get(PrimitiveType type) =>
        (int)type >= 0 && (int)type < Meshes.Length
            ? Meshes[(int)type].Value
            : throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive mesh.");

    private static MeshData BuildBox()
    {
        var b = new MeshBuilder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            AddFace(b, n * 0.5f, n);
        return b.Build();
    }

    private static MeshData BuildPlane()
    {
        var b = new MeshBuilder();
        AddFace(b, Vector3.Zero, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A unit square centred on <paramref name="centre"/> facing <paramref name="n"/>; side faces keep +Y as texture up.</summary>
    private static void AddFace(MeshBuilder b, Vector3 centre, Vector3 n)
    {
        // A face pointing up or down takes Z as texture up, because Y would be parallel to the
        // normal and the cross product zero. With n = +X, u is -Z and u × v is n again, so the
        // corners run counter-clockwise seen from the front.
        var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        var u = Vector3.Cross(v, n);
        var h = 0.5f;
        b.AddQuad(centre + (-u - v) * h, centre + (u - v) * h, centre + (u + v) * h, centre + (-u + v) * h, n);
    }

    private static MeshData BuildSphere()
    {
        var rings = new List<(float Theta, float Lift)>();
        for (var i = 0; i <= Rings; i++)
            rings.Add((MathF.PI * i / Rings, 0f));
        return BuildRings(rings, 0.5f);
    }

    /// <summary>Two half spheres 1 apart joined by the open cylinder between them.</summary>
    private static MeshData BuildCapsule()
    {
        var rings = new List<(float Theta, float Lift)>();
        // The equator (i = 8) is in both loops, lifted to 0.5 here and to -0.5 below; the band
        // between those two rings is the straight side. The poles end at y = 0.5 + 0.5 = 1 and at
        // -1.
        for (var i = 0; i <= Rings / 2; i++)
            rings.Add((MathF.PI * i / Rings, 0.5f));
        for (var i = Rings / 2; i <= Rings; i++)
            rings.Add((MathF.PI * i / Rings, -0.5f));
        return BuildRings(rings, 0.5f);
    }

    private static MeshData BuildRings(List<(float Theta, float Lift)> rings, float radius)
    {
        var b = new MeshBuilder();
        var first = new int[rings.Count];
        for (var r = 0; r < rings.Count; r++)
        {
            var (theta, lift) = rings[r];
            first[r] = b.VertexCount;
            // One vertex more than there are segments: s = 24 repeats the position of s = 0 but
            // with texture u = 1, so the last segment does not run back to 0.
            for (var s = 0; s <= Segments; s++)
            {
                var phi = MathF.Tau * s / Segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0f, lift, 0f), n, new Vector2(s / (float)Segments, r / (float)(rings.Count - 1)));
            }
        }
        for (var r = 0; r + 1 < rings.Count; r++)
            for (var s = 0; s < Segments; s++)
            {
                int a = first[r] + s, c = first[r + 1] + s;
                b.AddTriangleOutward(a, c, a + 1);
                b.AddTriangleOutward(a + 1, c, c + 1);
            }
        return b.Build();
    }

    private static MeshData BuildCylinder()
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        var side = b.VertexCount;
        for (var s = 0; s <= Segments; s++)
        {
            var phi = MathF.Tau * s / Segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.AddVertex(n * r + new Vector3(0f, -1f, 0f), n, new Vector2(s / (float)Segments, 1f));
            b.AddVertex(n * r + new Vector3(0f, 1f, 0f), n, new Vector2(s / (float)Segments, 0f));
        }
        for (var s = 0; s < Segments; s++)
        {
            // Side vertices alternate bottom and top, so s = 3 joins side + 6 and + 7 to the next
            // pair, + 8 and + 9.
            var i = side + s * 2;
            b.AddTriangleOutward(i, i + 1, i + 2);
            b.AddTriangleOutward(i + 2, i + 1, i + 3);
        }
        foreach (var y in new[] { 1f, -1f })
        {
            // The half height is 1, so this vector is both the cap's centre and its normal. The
            // rim needs its own vertices because those of the side have horizontal normals.
            var n = new Vector3(0f, y, 0f);
            var centre = b.AddVertex(n, n, new Vector2(0.5f, 0.5f));
            var rim = b.VertexCount;
            for (var s = 0; s <= Segments; s++)
            {
                var phi = MathF.Tau * s / Segments;
                var p = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
                b.AddVertex(new Vector3(p.X * r, y, p.Y * r), n, p * 0.5f + new Vector2(0.5f));
            }
            for (var s = 0; s < Segments; s++)
                b.AddTriangleOutward(centre, rim + s, rim + s + 1);
        }
        return b.Build();
    }
}
