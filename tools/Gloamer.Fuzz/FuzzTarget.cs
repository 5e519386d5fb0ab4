namespace Gloamer.Fuzz;

/// <summary>
/// One parser of the game, reached through the entry point the game itself uses. <see cref="Run"/>
/// returns when the input was read or refused the way the game promises (a clear error, a default,
/// a log line); anything it throws is a crash.
/// </summary>
public sealed record FuzzTarget(string Name, IReadOnlyList<string> Samples, Action<string> Run);
