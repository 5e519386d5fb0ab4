/*
 * Turns a stretch of clip time just played into method calls by name, through reflection. Fire
 * picks the events inside the stretch, cycle by cycle, and hands each to Call, which asks MethodOf
 * for a matching method on every component and uses Convert to fit the argument. Lookups are kept
 * in a static table shared by all callers.
 */
using System.Reflection;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Animation;

/// <summary>Calls animation events on the components of the animated object.</summary>
internal static class EventDispatcher
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>
    /// Fires the events of <paramref name="clip"/> whose times fall in the played span from
    /// <paramref name="from"/> to <paramref name="to"/> (seconds, unwrapped, either direction),
    /// the starting point included only when <paramref name="includeStart"/>.
    /// </summary>
    public static void Fire(SceneObject target, AnimationClip clip, float from, float to, bool includeStart, bool loop)
    {
        if (clip.Events.Count == 0 || (from == to && !includeStart))
            return;
        var length = clip.Length;
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        var forward = to >= from;
        var firstCycle = loop && length > 0f ? (int)MathF.Floor(lo / length) : 0;
        var lastCycle = loop && length > 0f ? (int)MathF.Floor(hi / length) : 0;
        // Backward play walks cycles and events in reverse, so events fire in the order they are
        // passed. With length 2, a looped span from 1.5 to 4.5 covers cycles 0 to 2, and an event
        // at 0.5 fires at 2.5 and 4.5.
        for (var cycle = forward ? firstCycle : lastCycle;
             forward ? cycle <= lastCycle : cycle >= firstCycle;
             cycle += forward ? 1 : -1)
        {
            var count = clip.Events.Count;
            for (var k = 0; k < count; k++)
            {
                var e = clip.Events[forward ? k : count - 1 - k];
                var t = e.Time + cycle * length;
                // The start is normally excluded because the previous step already fired events at
                // its end.
                var inside = forward
                    ? (includeStart ? t >= from : t > from) && t <= to
                    : (includeStart ? t <= from : t < from) && t >= to;
                // Checked per event, since an earlier handler may have destroyed the target.
                if (inside && !target.IsDestroyed)
                    Call(target, e);
            }
        }
    }

    private static void Call(SceneObject target, AnimationEvent e)
    {
        var called = false;
        // Iterates over a copy because an invoked method may add or remove components.
        foreach (var c in target.Components.ToArray())
        {
            var method = MethodOf(c.GetType(), e.FunctionName);
            if (method is null)
                continue;
            var ps = method.GetParameters();
            method.Invoke(c, ps.Length == 0 ? null : [Convert(e.Parameter, ps[0].ParameterType)]);
            called = true;
        }
        if (!called)
            target.Scene.Engine.Log.Error($"Animation event '{e.FunctionName}' has no receiver on '{target.Transform.Path}'.");
    }

    private static object? Convert(object? value, Type type)
    {
        // A null parameter becomes the type's default, such as 0 for a float.
        if (value is null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        return type.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? MethodOf(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached))
                return cached;
            // A parameterless overload wins over a one-parameter one; a failed search is cached as
            // null too.
            MethodInfo? found = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                {
                    found = m;
                    if (m.GetParameters().Length == 0)
                        break;
                }
            return Methods[(type, name)] = found;
        }
    }
}
