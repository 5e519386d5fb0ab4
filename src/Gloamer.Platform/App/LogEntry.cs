/*
 * One logged line, its message kept without the "[error] " prefix or time that Log adds on output.
 */
namespace Gloamer.Platform.App;

public readonly record struct LogEntry(LogLevel Level, string Message);
