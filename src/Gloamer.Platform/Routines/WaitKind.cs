/*
 * Tells Routine.IsReady which test ends a routine's current wait.
 */
namespace Gloamer.Platform.Routines;

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
}
