/*
 * Blends weighted animation clips into scene objects in two phases. Each call to Add samples one
 * clip's curves at a time and adds the results to running sums, keyed by target, property and
 * field name. Write then divides each sum by its total weight, sets the result on the transform,
 * widget or component field, and empties the sums for the next round. So the Add calls of one
 * frame must come before its Write, and nothing reaches a target until then.
 */
using System.Numerics;
using System.Reflection;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Animation;

/// <summary>
/// Gathers the sampled values of one or more weighted clips and writes their weighted mean
/// into the targets. A property that only one clip drives takes that clip's value.
/// </summary>
internal sealed class PoseWriter
{
    private static readonly Dictionary<(Type, string), FieldInfo?> FieldCache = new();

    /// <summary>
    /// Holds the sum of value times weight and the sum of weights, not a finished mean, so clips
    /// can be added in any number before the division.
    /// </summary>
    private readonly Dictionary<(Transform Target, AnimatedProperty Property, string? Field), (float Sum, float Weight)> _values = new();

    /// <summary>Room for this many animated values in one frame (when the animation is made).</summary>
    public void Reserve(int values)
    {
        _values.EnsureCapacity(values);
        _rotations.EnsureCapacity(values);
    }

    public void Add(Transform root, AnimationClip clip, float time, float weight)
    {
        // Keeps zero weights out of the sums, so the division in Write has a positive divisor.
        if (weight <= 0f)
            return;
        // By index: the read-only list's enumerator would be boxed, a few bytes every frame.
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var binding = curves[i];
            // An empty path means the root itself. A curve whose target isn't found is skipped and
            // the rest of the clip still plays.
            var target = binding.Path.Length == 0 ? root : root.Find(binding.Path);
            if (target is null)
                continue;
            var key = (target, binding.Property, binding.Field);
            var value = binding.Curve.Evaluate(time);
            // A missing key leaves acc at (0, 0), so the first clip needs no special case. Value 2
            // at weight 1 and 6 at weight 3 give (20, 4), which Write turns into 5.
            _values.TryGetValue(key, out var acc);
            _values[key] = (acc.Sum + value * weight, acc.Weight + weight);
        }
    }

    public void Write()
    {
        foreach (var ((target, property, field), (sum, weight)) in _values)
        {
            var value = sum / weight;
            switch (property)
            {
                case AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ:
                    // The subtraction gives the axis as 0, 1 or 2, so X, Y and Z must stay
                    // consecutive in the enum; the rotation, scale and colour cases rely on the
                    // same order.
                    target.LocalPosition = With(target.LocalPosition, property - AnimatedProperty.PositionX, value);
                    break;
                case AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ:
                    var euler = With(RotationOf(target), property - AnimatedProperty.RotationX, value);
                    // Keeps the angles with this axis changed, so the target's next axis builds on
                    // them and the last assignment carries all the axes written.
                    _rotations[target] = euler;
                    target.LocalRotation = MathX.Euler(euler);
                    break;
                case AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ:
                    target.LocalScale = With(target.LocalScale, property - AnimatedProperty.ScaleX, value);
                    break;
                case AnimatedProperty.Alpha:
                    WriteAlpha(target.Object, value);
                    break;
                case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                    if (target.Object.GetComponent<UIWidget>() is { } widget)
                        widget.Color = WithChannel(widget.Color, property - AnimatedProperty.ColorR, value);
                    break;
                case AnimatedProperty.Field:
                    WriteField(target.Object, field!, value);
                    break;
            }
        }
        _values.Clear();
        // Stale angles would otherwise hide a rotation set on the target between two writes.
        _rotations.Clear();
    }

    // Euler angles of a target read once per write, so that several axes written one by one
    // do not go through a quaternion round trip each.
    private readonly Dictionary<Transform, Vector3> _rotations = new();

    private Vector3 RotationOf(Transform t)
    {
        if (!_rotations.TryGetValue(t, out var euler))
            euler = t.LocalEulerAngles;
        return euler;
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Color WithChannel(Color c, int channel, float value) => channel switch
    {
        0 => c with { R = value },
        1 => c with { G = value },
        2 => c with { B = value },
        _ => c with { A = value },
    };

    private static void WriteAlpha(SceneObject obj, float value)
    {
        if (obj.GetComponent<UIAlpha>() is { } driver)
            driver.alpha = value;
        if (obj.GetComponent<UIWidget>() is { } widget)
            widget.Alpha = value;
        else if (obj.GetComponent<UIPanel>() is { } panel)
            panel.Alpha = value;
    }

    /// <summary>
    /// Takes "Type.field" for a float or "Type.field.channel" for a Color. Only the first component
    /// whose own type name matches is considered, and a field that is missing or of another type is
    /// left alone.
    /// </summary>
    private static void WriteField(SceneObject obj, string path, float value)
    {
        var parts = path.Split('.');
        foreach (var c in obj.Components)
        {
            if (c.GetType().Name != parts[0])
                continue;
            var info = FieldOf(c.GetType(), parts[1]);
            if (info is null)
                return;
            if (parts.Length == 2 && info.FieldType == typeof(float))
                info.SetValue(c, value);
            else if (parts.Length == 3 && info.FieldType == typeof(Color))
            {
                // Letter case doesn't matter, and anything but R, G or B selects alpha.
                var channel = parts[2].ToUpperInvariant() switch { "R" => 0, "G" => 1, "B" => 2, _ => 3 };
                info.SetValue(c, WithChannel((Color)info.GetValue(c)!, channel, value));
            }
            return;
        }
    }

    private static FieldInfo? FieldOf(Type type, string name)
    {
        // The cache is static and so shared by all writers, hence the lock. A failed lookup is
        // stored as null too, so reflection runs once per type and name.
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue((type, name), out var info))
                FieldCache[(type, name)] = info = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return info;
        }
    }
}
