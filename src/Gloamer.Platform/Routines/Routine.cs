using System.Collections;
using System.Collections.Concurrent;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Routines;

/// <summary>
/// A running routine: an <see cref="IEnumerator"/> method of a component, resumed by the frame
/// loop after the per-frame step. A yielded enumerator runs nested (its first segment at once);
/// a yielded <see cref="Routine"/> is waited for.
/// </summary>
public sealed class Routine
{
    // Iterator names are read once per type: a routine starts on many events of play.
    private static readonly ConcurrentDictionary<Type, string> MethodNames = new();

    // The body, and above it the enumerators it yielded, made only once it nests one: most
    // routines never do, and each start would otherwise make a stack.
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name ?? MethodNameOf(body);
        _body = body;
    }

    public Component Owner { get; }

    /// <summary>The routine method's name, used by stop-by-name.</summary>
    public string Name { get; }

    /// <summary>Finished, stopped or dropped with its owner.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }
    internal double ResumeAt { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Routine? Awaited { get; private set; }
    internal int LastStepFrame { get; set; }

    internal void Finish()
    {
        IsDone = true;
        _body = null;
        _nested?.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Whether the routine's wait is over in the frame the clock shows.</summary>
    internal bool IsReady(Timing.GameClock clock) => Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.GameSeconds => clock.TimeExact + TimeTolerance >= ResumeAt,
        WaitKind.RealSeconds => clock.RealTimeExact + TimeTolerance >= ResumeAt,
        WaitKind.Until => Condition!(),
        WaitKind.While => !Condition!(),
        WaitKind.Routine => Awaited!.IsDone,
        _ => true,
    };

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Step(Timing.GameClock clock)
    {
        Condition = null;
        Awaited = null;
        while (Top() is { } top)
        {
            if (!top.MoveNext())
            {
                // A routine that deactivates its own object was cleared while it ran.
                Pop(top);
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frame;
                    return;
                case WaitSeconds wait:
                    Kind = WaitKind.GameSeconds;
                    ResumeAt = clock.TimeExact + wait.Seconds;
                    return;
                case WaitRealSeconds wait:
                    Kind = WaitKind.RealSeconds;
                    ResumeAt = clock.RealTimeExact + wait.Seconds;
                    return;
                case WaitUntil wait:
                    Kind = WaitKind.Until;
                    Condition = wait.Condition;
                    return;
                case WaitWhile wait:
                    Kind = WaitKind.While;
                    Condition = wait.Condition;
                    return;
                case Routine other:
                    if (other.IsDone)
                        continue;
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    (_nested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException(
                        $"Routine '{Name}' of {Owner} yielded {top.Current.GetType().Name}, which is not a wait.");
            }
        }
        Finish();
    }

    // Frame times such as 1/50 s are not exact in single precision; without a tolerance a
    // one-second wait could end a frame late.
    private const double TimeTolerance = 1e-5;

    private IEnumerator? Top() => _nested is { Count: > 0 } nested ? nested.Peek() : _body;

    private void Pop(IEnumerator top)
    {
        if (_nested is { Count: > 0 } nested)
        {
            if (ReferenceEquals(nested.Peek(), top))
                nested.Pop();
        }
        else if (ReferenceEquals(_body, top))
            _body = null;
    }

    /// <summary>The method name of a compiler-made iterator ("&lt;ConsumeHp&gt;d__3" gives "ConsumeHp").</summary>
    private static string MethodNameOf(IEnumerator body) => MethodNames.GetOrAdd(body.GetType(), static type => NameOf(type));

    private static string NameOf(Type type)
    {
        var typeName = type.Name;
        var open = typeName.IndexOf('<');
        var close = typeName.IndexOf('>');
        return open >= 0 && close > open + 1 ? typeName.Substring(open + 1, close - open - 1) : typeName;
    }

    public override string ToString() => $"{Name} on {Owner}";
}
