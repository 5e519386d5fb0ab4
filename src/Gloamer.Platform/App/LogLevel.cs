/*
 * Decides a line's console route in Log: Error goes to standard error with a prefix, Info to
 * standard output.
 */
namespace Gloamer.Platform.App;

public enum LogLevel
{
    Info,
    Error,
}
