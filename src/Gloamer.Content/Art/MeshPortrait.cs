/*
 * Renders meshes in software, by a plain depth-buffer pass, into an RGBA texture. Paint brings the
 * parts' triangles into world space while growing their shared bounds, fits those bounds to the
 * picture and hands the triangles one by one to Raster. Raster writes the nearest surface's Z and
 * lit colour into two arrays that Paint owns, indexed y * width + x. Paint turns them into pixels
 * only when both are complete, since the ink compares neighbouring depths.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Content.Art;

/// <summary>
/// Draws a figure built of meshes without a window, for the art sheet: seen from the front (looking
/// down −Z), scaled to fit, each triangle lit from the top left with its material's colour, and
/// outlined in ink where the depth breaks, like the painted figures beside it.
/// </summary>
internal static class MeshPortrait
{
    public static Texture Paint(IEnumerable<(MeshData Mesh, Matrix4x4 World, Material? Material)> parts, int width, int height)
    {
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Na, Vector3 Nb, Vector3 Nc, Vector3 Ta, Vector3 Tb, Vector3 Tc, Material? M)>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, world, material) in parts)
        {
            // Normals go through the inverse transpose, which keeps them square to the surface
            // when the world matrix stretches one axis more than another.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            Vector3 P(int i) => Vector3.Transform(new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]), world);
            // The mesh's own tint (a sculpture darkens its creases), white where it has none.
            Vector3 T(int i) => mesh.Colors is { } c ? new Vector3(c[i * 4], c[i * 4 + 1], c[i * 4 + 2]) / 255f : Vector3.One;
            Vector3 N(int i) => Vector3.Normalize(Vector3.TransformNormal(new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]), normalMatrix));
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
                var (a, b, c) = (P(i), P(j), P(k));
                triangles.Add((a, b, c, N(i), N(j), N(k), T(i), T(j), T(k), material));
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            }
        }
        var depth = new float[width * height];
        // float.MinValue marks a pixel no triangle has reached. Larger Z is nearer the viewer, so
        // the first surface drawn there beats it.
        Array.Fill(depth, float.MinValue);
        var colour = new Vector3[width * height];
        // Without triangles the bounds still hold their starting extremes, so the fit is skipped
        // and only the wall is painted.
        if (triangles.Count > 0)
        {
            var size = max - min;
            // The tighter side sets one scale for both axes, and 0.9 leaves a margin. A 2 by 4
            // figure in 200 by 300 pixels gets 0.9 * min(100, 75) = 67.5 pixels per unit and
            // stands 270 high. The 1e-3 floor avoids dividing by zero for a flat figure.
            var scale = 0.9f * MathF.Min(width / MathF.Max(size.X, 1e-3f), height / MathF.Max(size.Y, 1e-3f));
            var centre = (min + max) / 2f;
            Vector2 Screen(Vector3 p) => new(width / 2f + (p.X - centre.X) * scale, height / 2f - (p.Y - centre.Y) * scale);
            var light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.8f));
            foreach (var (a, b, c, na, nb, nc, ta, tb, tc, m) in triangles)
                Raster(Screen(a), Screen(b), Screen(c), (a.Z, b.Z, c.Z), (na, nb, nc), (ta, tb, tc), m, light, width, height, depth, colour);
        }
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                // A dim wall behind, darker to the floor.
                var c = new Vector3(0.16f, 0.15f, 0.15f) * (1.1f - 0.5f * y / height);
                if (depth[i] > float.MinValue)
                {
                    c = colour[i];
                    // Ink where the surface breaks away from its neighbour, or meets the wall.
                    var edge = 0f;
                    foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        var (nx, ny) = (x + dx, y + dy);
                        var other = nx < 0 || ny < 0 || nx >= width || ny >= height ? float.MinValue : depth[ny * width + nx];
                        // The limit is in world units, not pixels, so the figure's size changes
                        // how much is inked. Both sides of a break are marked, but against the
                        // wall only the figure's side.
                        if (other == float.MinValue || MathF.Abs(other - depth[i]) > 0.04f)
                            edge = 1f;
                    }
                    c = Vector3.Lerp(c, new Vector3(0.03f, 0.025f, 0.025f), edge * 0.85f);
                }
                c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
                (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = ((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), 255);
            }
        return new Texture(width, height, bytes);
    }

    private static void Raster(Vector2 a, Vector2 b, Vector2 c, (float A, float B, float C) z3, (Vector3 A, Vector3 B, Vector3 C) n3,
        (Vector3 A, Vector3 B, Vector3 C) t3, Material? m, Vector3 light, int width, int height, float[] depth, Vector3[] colour)
    {
        var (za, zb, zc) = z3;
        var (na, nb, nc) = n3;
        // Twice the signed area, its sign set by the winding. Dividing the weights by it makes
        // them positive inside a triangle of either winding, so back faces are drawn as well.
        // Edge-on triangles are dropped before that division.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
            return;
        var (x0, x1) = (Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)))));
        var (y0, y1) = (Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)))));
        var baseColour = m?.Color ?? new Color(0.5f, 0.5f, 0.5f);
        var glow = m?.Emissive ?? Color.Black;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is 1 at its own corner and 0 on the opposite side, so a negative one
                // means the pixel's centre lies outside.
                var w0 = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                var w1 = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                    continue;
                var z = w0 * za + w1 * zb + w2 * zc;
                var i = y * width + x;
                if (z <= depth[i])
                    continue;
                depth[i] = z;
                var n = Vector3.Normalize(w0 * na + w1 * nb + w2 * nc);
                var lit = 0.3f + 0.9f * MathF.Max(0f, Vector3.Dot(n, light));
                // A cold rim where the surface turns away, so a dark body still shows its shape.
                var rim = MathF.Pow(1f - MathF.Abs(n.Z), 3f) * 0.25f;
                var tint = w0 * t3.A + w1 * t3.B + w2 * t3.C;
                colour[i] = new Vector3(baseColour.R, baseColour.G, baseColour.B) * tint * lit * 1.6f + new Vector3(rim * 0.8f, rim * 0.85f, rim) + new Vector3(glow.R, glow.G, glow.B);
            }
    }
}
