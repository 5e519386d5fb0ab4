using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// An organic shape described as a signed distance (negative inside): tapered limbs and
/// ellipsoids blended smoothly into one another, with hollows carved out of them afterwards.
/// Built in code, then turned into triangles once by <see cref="SurfaceMesher"/>; no window needed.
/// Distances are approximate (blends and ellipsoids are not exact), but never overestimate by much,
/// which is all the mesher relies on.
/// </summary>
public sealed class Sculpture
{
    private readonly List<Piece> _pieces = new();

    /// <summary>How many pieces (limbs, blobs and carvings) it holds.</summary>
    public int Count => _pieces.Count;

    /// <summary>
    /// A limb from <paramref name="a"/> (radius <paramref name="ra"/>) to <paramref name="b"/>
    /// (radius <paramref name="rb"/>), blended into what is already there over <paramref name="blend"/> units.
    /// </summary>
    public Sculpture Limb(Vector3 a, Vector3 b, float ra, float rb, float blend = 0.02f)
    {
        _pieces.Add(Piece.Limb(a, b, ra, rb, blend, carve: false));
        return this;
    }

    /// <summary>A limb through every point of <paramref name="points"/>, its radius tapering from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public Sculpture Chain(IReadOnlyList<Vector3> points, float r0, float r1, float blend = 0.02f, float knuckle = 0f)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        var run = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var length = Vector3.Distance(points[i - 1], points[i]);
            var ra = r0 + (r1 - r0) * (run / total);
            run += length;
            var rb = r0 + (r1 - r0) * (run / total);
            Limb(points[i - 1], points[i], ra, rb, blend);
            // A joint a little thicker than the bone on either side: the knuckles show.
            if (knuckle > 0f && i + 1 < points.Count)
                Blob(points[i], new Vector3(rb * (1f + knuckle)), Quaternion.Identity, blend);
        }
        return this;
    }

    /// <summary>An ellipsoid with the given half-axes, turned by <paramref name="rotation"/>.</summary>
    public Sculpture Blob(Vector3 centre, Vector3 radii, Quaternion rotation, float blend = 0.02f)
    {
        _pieces.Add(Piece.Blob(centre, radii, rotation, blend, carve: false));
        return this;
    }

    public Sculpture Blob(Vector3 centre, Vector3 radii, float blend = 0.02f) => Blob(centre, radii, Quaternion.Identity, blend);

    /// <summary>Removes an ellipsoid from everything added before it, softening the rim over <paramref name="blend"/>.</summary>
    public Sculpture Carve(Vector3 centre, Vector3 radii, Quaternion rotation, float blend = 0.01f)
    {
        _pieces.Add(Piece.Blob(centre, radii, rotation, blend, carve: true));
        return this;
    }

    public Sculpture Carve(Vector3 centre, Vector3 radii, float blend = 0.01f) => Carve(centre, radii, Quaternion.Identity, blend);

    /// <summary>Removes a limb-shaped groove from everything added before it.</summary>
    public Sculpture CarveLimb(Vector3 a, Vector3 b, float ra, float rb, float blend = 0.01f)
    {
        _pieces.Add(Piece.Limb(a, b, ra, rb, blend, carve: true));
        return this;
    }

    /// <summary>Corners of a box that holds every piece.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _pieces)
        {
            if (p.IsCarve)
                continue;
            // A blend swells the surface by up to a quarter of its width.
            var reach = new Vector3(p.Reach + p.Blend * 0.5f);
            min = Vector3.Min(min, p.Centre - reach);
            max = Vector3.Max(max, p.Centre + reach);
        }
        return (min, max);
    }

    /// <summary>The signed distance at <paramref name="p"/>: negative inside.</summary>
    public float Distance(Vector3 p) => Distance(p, _pieces);

    /// <summary>
    /// How open a surface point is to light, 0..1: steps out along the normal up to
    /// <paramref name="reach"/> and measures how much nearer other surface comes than the step
    /// itself. Creases, armpits and eye sockets come out dark, bulges stay 1.
    /// </summary>
    public float Openness(Vector3 p, Vector3 normal, float reach)
    {
        var pieces = Near(p, reach * 1.5f);
        var shadow = 0f;
        var weight = 1f;
        for (var i = 1; i <= 5; i++)
        {
            var h = reach * i / 5f;
            shadow += weight * MathF.Max(0f, h - Distance(p + normal * h, pieces)) / reach;
            weight *= 0.6f;
        }
        return Math.Clamp(1f - shadow * 1.6f, 0f, 1f);
    }

    /// <summary>
    /// The pieces that can shape the surface inside a sphere around <paramref name="centre"/>;
    /// the rest are further than their blend from it, so they change nothing there.
    /// </summary>
    internal List<Piece> Near(Vector3 centre, float radius)
    {
        var near = new List<Piece>();
        foreach (var p in _pieces)
            if (Vector3.Distance(centre, p.Centre) - p.Reach < radius + p.Blend * 2f)
                near.Add(p);
        return near;
    }

    internal static float Distance(Vector3 p, List<Piece> pieces)
    {
        // Far outside: a value large enough to read as empty space, small enough to interpolate.
        var d = 1f;
        var first = true;
        foreach (var piece in pieces)
        {
            var e = piece.Distance(p);
            if (piece.IsCarve)
                d = SmoothMax(d, -e, piece.Blend);
            else if (first)
                (d, first) = (e, false);
            else
                d = SmoothMin(d, e, piece.Blend);
        }
        return d;
    }

    private static float SmoothMin(float a, float b, float k)
    {
        if (k <= 0f)
            return MathF.Min(a, b);
        var h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    private static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);

    internal sealed class Piece
    {
        private Vector3 _a, _ba;
        private float _ra, _rb, _baDot;
        private Quaternion _inverse;
        private Vector3 _radii;
        private bool _isLimb;

        public Vector3 Centre { get; private set; }

        /// <summary>Radius of a sphere about <see cref="Centre"/> that holds the piece.</summary>
        public float Reach { get; private set; }

        public float Blend { get; private set; }

        public bool IsCarve { get; private set; }

        public static Piece Limb(Vector3 a, Vector3 b, float ra, float rb, float blend, bool carve)
        {
            var ba = b - a;
            return new Piece
            {
                _isLimb = true, _a = a, _ba = ba, _baDot = MathF.Max(ba.LengthSquared(), 1e-10f), _ra = ra, _rb = rb,
                Centre = (a + b) * 0.5f, Reach = ba.Length() * 0.5f + MathF.Max(ra, rb), Blend = blend, IsCarve = carve,
            };
        }

        public static Piece Blob(Vector3 centre, Vector3 radii, Quaternion rotation, float blend, bool carve) => new()
        {
            _radii = Vector3.Max(radii, new Vector3(1e-4f)), _inverse = Quaternion.Inverse(rotation),
            Centre = centre, Reach = MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)), Blend = blend, IsCarve = carve,
        };

        public float Distance(Vector3 p)
        {
            if (_isLimb)
            {
                var pa = p - _a;
                var h = Math.Clamp(Vector3.Dot(pa, _ba) / _baDot, 0f, 1f);
                return (pa - _ba * h).Length() - (_ra + (_rb - _ra) * h);
            }
            // The usual ellipsoid bound: exact on the surface, close enough off it.
            var q = Vector3.Transform(p - Centre, _inverse);
            var k0 = (q / _radii).Length();
            var k1 = (q / (_radii * _radii)).Length();
            return k1 < 1e-8f ? -_radii.X : k0 * (k0 - 1f) / k1;
        }
    }
}
