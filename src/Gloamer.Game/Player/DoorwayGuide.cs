using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Player;

/// <summary>
/// Bends a walk that heads through an open doorway but would strike its frame towards the clear
/// part of the opening. Doorways are a cell-deep passage narrower than the cell: coming in a little
/// off the line, the capsule caught on the post and stopped, which read as the level fighting the
/// player. A walk aimed beside the doorway, or at it from a steep angle, is left alone.
/// </summary>
/// <param name="halfOpening">Half the opening's width, less what the open leaf takes.</param>
/// <param name="halfFrame">Half the width of the opening with its posts: past that the frame is not in the way.</param>
/// <param name="halfDepth">Half the passage's length along its axis.</param>
public sealed class DoorwayGuide(float halfOpening, float halfFrame, float halfDepth)
{
    /// <summary>How far ahead of the passage's mouth the bend begins.</summary>
    public const float Reach = 2.2f;

    // cos 55°: steeper approaches mean the player is walking along the wall, not through it.
    private const float MinHeading = 0.57f;

    private readonly List<Doorway> _doorways = new();

    /// <summary>A doorway whose local Z runs through it; it guides only while <paramref name="closed"/> is inactive.</summary>
    public void Add(Transform doorway, SceneObject? closed) => _doorways.Add(new Doorway(doorway, closed));

    /// <summary>The velocity <paramref name="velocity"/> of a capsule of <paramref name="radius"/> standing at <paramref name="at"/> (only its horizontal place counts), bent towards the clear opening if it would strike an open doorway's frame.</summary>
    public Vector3 Steer(Vector3 at, Vector3 velocity, float radius)
    {
        var speed = new Vector2(velocity.X, velocity.Z).Length();
        if (speed < 1e-3f)
            return velocity;
        var heading = new Vector3(velocity.X, 0f, velocity.Z) / speed;
        var clear = halfOpening - radius;
        var frame = halfFrame + radius;
        var nearest = float.PositiveInfinity;
        var aim = Vector3.Zero;
        foreach (var (transform, closed) in _doorways)
        {
            if (closed is { ActiveSelf: true })
                continue;
            var centre = transform.Position;
            var through = Flat(transform.Forward);
            var side = Flat(transform.Right);
            var ahead = Vector3.Dot(centre - at, through);
            // The mouth on the player's side; inside the passage its walls guide well enough.
            var mouth = ahead - MathF.Sign(ahead) * halfDepth;
            if (MathF.Sign(mouth) != MathF.Sign(ahead) || MathF.Abs(mouth) > Reach || MathF.Abs(mouth) >= nearest)
                continue;
            var towards = Vector3.Dot(heading, through) * MathF.Sign(ahead);
            if (towards < MinHeading)
                continue;
            var across = Vector3.Dot(at + heading * (MathF.Abs(mouth) / towards) - centre, side);
            if (MathF.Abs(across) <= clear || MathF.Abs(across) >= frame)
                continue;
            nearest = MathF.Abs(mouth);
            aim = centre - through * (MathF.Sign(ahead) * halfDepth) + side * Math.Clamp(across, -clear, clear);
        }
        if (float.IsPositiveInfinity(nearest))
            return velocity;
        var bent = Flat(aim - at);
        return new Vector3(bent.X * speed, velocity.Y, bent.Z * speed);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var length = v.Length();
        return length < 1e-6f ? Vector3.Zero : v / length;
    }

    private readonly record struct Doorway(Transform Transform, SceneObject? Closed);
}
