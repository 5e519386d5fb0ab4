/*
 * Gives the levels for both arguments of IPushService.SetLogLevel, which ContentNotices accepts
 * without acting on.
 */
namespace Gloamer.Telemetry;

public enum PushLogLevel
{
    None,
    Error,
    Info,
}
