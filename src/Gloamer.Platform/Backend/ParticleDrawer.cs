/*
 * Draws each emitter's live particles as textured quads, one rlgl batch per emitter, with fog
 * worked out per particle on the CPU. Draw changes culling, depth writes and blending around the
 * loop and restores them after it. Orient turns the camera's axes into a quad's, and Vertex and
 * Byte pass corners and colours on. When a FrameRecord is given, the same vertices are also stored
 * there.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Color = Gloamer.Platform.Rendering.Color;

namespace Gloamer.Platform.Backend;

/// <summary>Draws emitters as camera-facing quads through rlgl's batch, fogged on the CPU like the meshes.</summary>
internal static class ParticleDrawer
{
    public static void Draw(SceneGraphics world, GpuCache gpu, Vector3 eye, Vector3 right, Vector3 up, FrameRecord? record = null)
    {
        if (world.Emitters.Count == 0)
            return;
        // Geometry already queued must go out under the old state before culling and depth writes
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, a translucent quad does not block what is drawn behind it later.
        Rlgl.DisableDepthMask();
        var fog = world.FogColor.Rgb;
        var emitters = world.Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.ParticleCount == 0)
                continue;
            var material = emitter.Material;
            var texture = gpu.TextureOf(material is null ? world.DefaultParticleTexture : material.TextureName);
            var tint = material?.Color ?? Color.White;
            var additive = emitter.Blend == ParticleBlend.Additive;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Index of this emitter's first recorded vertex; the batch's vertex count is taken
            // from it after the loop.
            var first = record?.ParticleVertices.Count ?? 0;
            var origin = emitter.Origin;
            foreach (ref readonly var live in emitter.Live)
            {
                // A copy, so that adding the origin leaves the emitter's own particle unchanged.
                var p = live;
                p.Position += origin;
                var c = emitter.ColorOf(p) * tint;
                var d = Vector3.Distance(p.Position, eye) * world.FogDensity;
                // Squared exponential fog: at distance 10 and density 0.05, d is 0.5 and f about
                // 0.78. Alpha particles blend towards the fog colour, while additive ones fade to
                // black, since adding fog colour would brighten the picture.
                var f = MathF.Exp(-d * d);
                var rgb = additive ? c.Rgb * f : Vector3.Lerp(fog, c.Rgb, f);
                // Flushes beforehand if four more vertices do not fit, so a quad is never split
                // between batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte(c.A));
                var half = emitter.SizeOf(p) * 0.5f;
                var (r, u) = Orient(right, up, p.RotationAxis, p.Rotation);
                r *= half;
                u *= half;
                Rlgl.Normal3f(0f, 0f, 1f);
                Vertex(p.Position - r + u, 0f, 0f);
                Vertex(p.Position - r - u, 0f, 1f);
                Vertex(p.Position + r - u, 1f, 1f);
                Vertex(p.Position + r + u, 1f, 0f);
                if (record is not null)
                {
                    var (cr, cg, cb, ca) = (Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte(c.A));
                    record.ParticleVertices.Add(new(p.Position - r + u, new Vector2(0f, 0f), cr, cg, cb, ca));
                    record.ParticleVertices.Add(new(p.Position - r - u, new Vector2(0f, 1f), cr, cg, cb, ca));
                    record.ParticleVertices.Add(new(p.Position + r - u, new Vector2(1f, 1f), cr, cg, cb, ca));
                    record.ParticleVertices.Add(new(p.Position + r + u, new Vector2(1f, 0f), cr, cg, cb, ca));
                }
            }
            Rlgl.End();
            // Tied to the view recorded last, so the caller must add a view to the record before
            // drawing.
            record?.Particles.Add(new FrameRecord.ParticleBatch(record.Views.Count - 1, texture.Id, additive, first, record.ParticleVertices.Count - first));
            Rlgl.SetTexture(0);
            // Sends the quads while this emitter's blend mode still holds.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The quad's right and up: turned in the screen's plane, or about the particle's own axis.</summary>
    private static (Vector3 Right, Vector3 Up) Orient(Vector3 right, Vector3 up, Vector3 axis, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        // A near-zero axis cannot be normalised and means a turn in the screen's plane: at 90°
        // right becomes up, and up becomes minus right.
        if (axis.LengthSquared() < 1e-8f)
        {
            var (s, c) = MathF.SinCos(angle);
            return (right * c + up * s, up * c - right * s);
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return (Vector3.Transform(right, q), Vector3.Transform(up, q));
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Must precede the position, because rlgl stores the current texture coordinate when a
        // vertex is issued.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, and 1.2 gives 306, held to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
