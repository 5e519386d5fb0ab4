using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Gloamer.Platform.App;

/// <summary>
/// Sends notices to the freedesktop notification service on the session bus (org.freedesktop.Notifications.Notify)
/// through the <c>gdbus</c> tool, started with an argument list and never a shell. On Windows and macOS it answers
/// "not shown" at once: their notification centres want an installed, registered app, so there the game keeps its
/// own toast.
/// </summary>
public sealed class DesktopNotifier : IDesktopNotifier
{
    public const string AppName = "Gloamer";

    private readonly Func<string, string?> _environment;
    private readonly string _tool;
    private readonly TimeSpan _limit;

    /// <param name="environment">Where the session bus's address is read; the process environment in the game.</param>
    /// <param name="tool">The gdbus program; a test may put a recorder in its place.</param>
    /// <param name="limit">How long the tool may take before it is killed and the notice counts as not shown.</param>
    public DesktopNotifier(Func<string, string?>? environment = null, string tool = "gdbus", TimeSpan? limit = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _tool = tool;
        _limit = limit ?? TimeSpan.FromSeconds(5);
    }

    public Task<DesktopNoticeResult> Notify(DesktopNotice notice)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Task.FromResult(new DesktopNoticeResult(false, "this system's notification centre is not used by the game"));
        if (BusAddress() is not { } address)
            return Task.FromResult(new DesktopNoticeResult(false, "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)"));
        return Task.Run(() => Send(address, notice));
    }

    /// <summary>The tool's arguments for <paramref name="notice"/>: every value a typed, quoted literal, so no text of the notice is read as anything but text.</summary>
    public IReadOnlyList<string> Arguments(DesktopNotice notice) =>
    [
        "call", "--session",
        "--timeout", Math.Max(1, (int)Math.Ceiling(_limit.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.Notify",
        Quote(AppName),
        "uint32 0",
        Quote(""),
        Quote(notice.Title),
        Quote(notice.Body),
        "@as []",
        "@a{sv} {}",
        "int32 " + notice.TimeoutMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    ];

    /// <summary>
    /// A string literal of the tool's value syntax. The tool parses each argument as a value, so bare text with
    /// quotes or brackets would change; quoted and escaped, it arrives exactly. Control characters other than the
    /// line break and tab are dropped: a notification has no use for them and the bus refuses a NUL.
    /// </summary>
    internal static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('\'');
        foreach (var c in text)
        {
            if (c is '\\' or '\'')
                quoted.Append('\\').Append(c);
            else if (!char.IsControl(c) || c is '\n' or '\t')
                quoted.Append(c);
        }
        return quoted.Append('\'').ToString();
    }

    private string? BusAddress()
    {
        if (_environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } address)
            return address;
        // Systemd sessions keep the bus at a fixed place and may not export the variable.
        if (_environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && File.Exists(Path.Combine(runtime, "bus")))
            return "unix:path=" + Path.Combine(runtime, "bus");
        return null;
    }

    private async Task<DesktopNoticeResult> Send(string address, DesktopNotice notice)
    {
        var start = new ProcessStartInfo(_tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in Arguments(notice))
            start.ArgumentList.Add(argument);
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return new DesktopNoticeResult(false, $"{_tool} could not be started ({e.Message})");
        }
        if (process is null)
            return new DesktopNoticeResult(false, $"{_tool} could not be started");
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(_limit);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended just now: nothing left to stop.
                }
                return new DesktopNoticeResult(false, $"the notification service gave no answer within {_limit.TotalSeconds:0.#} s");
            }
            var said = (await output.ConfigureAwait(false)).Trim();
            // gdbus puts "Error: " before every complaint; the log line says it is one already.
            var error = (await errors.ConfigureAwait(false)).Trim();
            if (error.StartsWith("Error: ", StringComparison.Ordinal))
                error = error["Error: ".Length..];
            return process.ExitCode == 0
                ? new DesktopNoticeResult(true, said)
                : new DesktopNoticeResult(false, error.Length > 0 ? error : $"{_tool} ended with code {process.ExitCode}");
        }
    }
}
