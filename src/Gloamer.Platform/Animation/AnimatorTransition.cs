namespace Gloamer.Platform.Animation;

/// <summary>
/// A cross-fade from the state <see cref="From"/> (null: from any other state) to <see cref="To"/>
/// over <see cref="Duration"/> seconds, taken when every condition holds and, when
/// <see cref="ExitTime"/> is set, once the source state's normalised time has reached it.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, float Duration, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null);
