/*
 * Holds the GLSL text for three stages of drawing: a depth-only pass, the lit pass and a
 * full-screen pass over the finished picture. The stages are linked by name, so an out variable of
 * a vertex program must keep the name and type of the matching in variable, and uniforms must keep
 * the names their setter looks up. The lit fragment text is a template that becomes valid GLSL
 * only through LitFragment, while the others are used as they stand. The last pass grades colour,
 * darkens the edges, applies gamma (at gamma 2, 0.25 becomes 0.5), then adds grain that changes 24
 * times per unit of time.
 */
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Backend;

/// <summary>The GLSL 330 programs of the renderer.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Sets the length of the three point light arrays in the lit fragment program: LitFragment
    /// writes it into the source as plain digits, giving "#define MAX_POINTS 4". The shader's loop
    /// runs to the pointCount uniform and does not compare it with this limit, so whoever sets the
    /// uniforms must keep pointCount between 0 and 4 and fill that many positions, colours and
    /// ranges. With a count of 0 the loop is skipped, leaving the ambient light and the spot. A
    /// larger value makes room for more lights, at the cost of more work per pixel when they are in
    /// use.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Passes the world-space position on beside the clip-space one, because the fragment program
    /// measures light distance, fog and world tiling from it; mvp must therefore contain the same
    /// model transform as matModel, or the shading would slide off the drawn shape. The normal goes
    /// in with w = 0, so translation drops out: a model moved by (10, 0, 0) keeps a normal of (0,
    /// 1, 0). Invariance holds only while both vertex programs compute gl_Position by the same
    /// expression from the same inputs, so a change to that line, such as a vertex offset, must
    /// also be made in DepthVertex.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        // The depth pass computes the same positions, so its depths match the lit pass exactly.
        invariant gl_Position;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The depth pass's vertex program: the lit one's position, nothing else.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes nothing but depth (colour writes are masked off meanwhile).</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    // Light falls off with the square of distance but reaches exactly zero at the range, so a
    // room's bulb never leaks through to the next corridor. The flashlight has a soft hot spot
    // and a faint spill ring, as a cheap torch does, and wraps a little round grazing surfaces
    // so corridor walls and floors read even when lit edge-on.
    /// <summary>
    /// The lit fragment program. Only the cut-out variant may discard: a shader that can discard
    /// loses the early depth test, which on a software rasteriser costs a third of the frame.
    /// </summary>
    public static string LitFragment(bool cutout) =>
        LitFragmentSource
            .Replace("// CUTOUT", cutout ? "if (base.a < 0.02) discard;" : "", StringComparison.Ordinal)
            .Replace("MAX_POINTS_VALUE", MaxPointLights.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Falloff at half of a range of 10 is 0.9375² / (1 + 0.12 · 25), about 0.22, and at the full
    /// range it is 0. spotShape holds the cosines of the outer and inner cone edges, outer smaller,
    /// then the range, where 0 turns the spot off. surface holds relief strength, wet highlight
    /// strength and wrap: a wrap of 0.2 still lights an edge-on surface at 0.2 and reaches zero at
    /// a dot product of -0.25. The wet term uses the unwrapped dot product, so surfaces facing away
    /// get no highlight. Emissive is added after the shoulder, which maps 1.0 to about 0.71, so
    /// glow is not compressed.
    /// </summary>
    private const string LitFragmentSource = """
        #version 330
        #define MAX_POINTS MAX_POINTS_VALUE
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform vec3 surface;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emissive;
        uniform float worldTiling;
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform vec3 spotShape;
        uniform int pointCount;
        uniform vec3 pointPos[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        uniform float pointRange[MAX_POINTS];
        out vec4 finalColor;

        float falloff(float d, float range)
        {
            float k = clamp(1.0 - pow(d / range, 4.0), 0.0, 1.0);
            return k * k / (1.0 + 0.12 * d * d);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            // Triplanar by the dominant axis; facing walls are shifted apart so they never mirror.
            if (worldTiling > 0.0)
            {
                vec3 a = abs(n);
                vec3 p = fragPosition / worldTiling;
                uv = a.y > max(a.x, a.z) ? p.xz : (a.x > a.z ? vec2(p.z + p.x * 0.37, -p.y) : vec2(p.x + p.z * 0.37, -p.y));
            }
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            // CUTOUT
            // Relief: the map's slopes tilt the normal along the texture's own directions, found
            // from screen derivatives, so world-tiled walls and meshes with their own UVs both work.
            if (surface.x > 0.0)
            {
                vec3 dp1 = dFdx(fragPosition);
                vec3 dp2 = dFdy(fragPosition);
                vec2 duv1 = dFdx(uv);
                vec2 duv2 = dFdy(uv);
                vec3 c1 = cross(dp2, n);
                vec3 c2 = cross(n, dp1);
                vec3 tu = c1 * duv1.x + c2 * duv2.x;
                vec3 tv = c1 * duv1.y + c2 * duv2.y;
                float det = dot(n, cross(dp1, dp2));
                float s = inversesqrt(max(max(dot(tu, tu), dot(tv, tv)), 1e-30)) * (det < 0.0 ? -1.0 : 1.0);
                vec2 slope = texture(texture2, uv).xy * 2.0 - 1.0;
                n = normalize(n + (tu * slope.x + tv * slope.y) * (s * surface.x));
            }
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 light = ambient;
            float shine = 0.0;
            vec3 wet = vec3(0.0);

            vec3 toSpot = spotPos - fragPosition;
            float ds = length(toSpot);
            if (spotShape.z > 0.0 && ds > 0.0001)
            {
                vec3 l = toSpot / ds;
                float c = dot(-l, spotDir);
                float cone = smoothstep(spotShape.x, spotShape.y, c);
                float spill = smoothstep(spotShape.x - 0.12, spotShape.x, c) * 0.12;
                float reach = (cone + spill) * falloff(ds, spotShape.z);
                float k = reach * max(dot(n, l) * (1.0 - surface.z) + surface.z, 0.0);
                light += spotColor * k;
                float h = max(dot(n, normalize(l + toEye)), 0.0);
                shine += k * pow(h, 28.0);
                wet += spotColor * (reach * max(dot(n, l), 0.0) * pow(h, 90.0));
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toPoint = pointPos[i] - fragPosition;
                float d = length(toPoint);
                if (d >= pointRange[i]) continue;
                vec3 l = toPoint / max(d, 0.0001);
                float k = falloff(d, pointRange[i]) * max(dot(n, l), 0.0);
                light += pointColor[i] * k;
                float h = max(dot(n, normalize(l + toEye)), 0.0);
                shine += k * 0.5 * pow(h, 20.0);
                wet += pointColor[i] * (k * 0.5 * pow(h, 60.0));
            }
            vec3 colour = base.rgb * light + vec3(0.35) * shine * base.rgb + wet * (surface.y * 0.6);
            // A soft shoulder: a wall right in front of the torch goes pale, never flat white.
            colour = 1.0 - exp(-colour * 1.25) + emissive;
            float dist = length(fragPosition - viewPos);
            float fog = exp(-pow(fogDensity * dist, 2.0));
            finalColor = vec4(mix(fogColor, colour, fog), base.a);
        }
        """;

    // Raylib's default vertex shader feeds this pass (fragTexCoord, fragColor).
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float time;
        uniform vec2 resolution;
        uniform vec3 look;
        uniform float gamma;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, look.z);
            c *= vec3(0.93, 0.99, 1.06);
            c = pow(c, vec3(0.92));
            vec2 q = fragTexCoord - 0.5;
            q.x *= resolution.x / resolution.y;
            float v = smoothstep(1.05, 0.3, length(q));
            c *= mix(1.0, v, look.x);
            // The player's brightness lifts the picture's shadows; the grain comes after it, so its
            // strength is what the player chose at any brightness.
            c = pow(max(c, 0.0), vec3(1.0 / max(gamma, 0.01)));
            float g = hash(gl_FragCoord.xy + floor(time * 24.0) * vec2(37.0, 17.0)) - 0.5;
            c += g * look.y * (0.4 + 0.6 * (1.0 - luma));
            finalColor = vec4(max(c, 0.0), 1.0);
        }
        """;
}
