/*
 * Checks that a desktop notice reaches the gdbus tool unchanged, and that each way of failing
 * comes back as a result with a reason instead of an exception. Most tests give the notifier a
 * small shell script in place of the tool, written by Script, and a bus address from Bus that
 * nobody listens on. One test uses the real tool on a bus of its own: PrivateBus starts a daemon,
 * attaches a monitor and lets the test read what crossed the bus. All files live in the temporary
 * folder, which outlasts the bus because the bus is disposed inside the test.
 */
using System.Diagnostics;
using Gloamer.Platform.App;
using Gloamer.Testing;

namespace Gloamer.Platform.Tests.App;

// The desktop service and its tool are Linux ones; elsewhere the notifier declines before calling anything.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopNotifierTests : IDisposable
{
    // Quotes of both kinds, a backslash, shell syntax, a line break, a control character and Cyrillic.
    private static readonly DesktopNotice Nasty = new(
        "He said \"run\" 'now' \\ $(touch /tmp/gloamer-owned); `id` | & > x",
        "Первая строка\nsecond {line} [x] @as %s\u0007", 3000);

    private readonly TempFolder _folder = new();

    [Fact]
    public async Task TheNoticeReachesTheToolAsPlainArgumentsThroughNoShell()
    {
        // The script writes its arguments to this file, each ended by a NUL, since the texts
        // themselves contain line breaks and quotes. The last NUL leaves an empty piece after the
        // split, which [..^1] drops.
        var args = _folder.File("args");
        var notifier = new DesktopNotifier(Bus("unix:path=/nowhere"), Script("printf '%s\\0' \"$@\" > " + args + "\necho '(uint32 7,)'"));

        var result = await notifier.Notify(Nasty).WaitAsync(TimeSpan.FromSeconds(30));

        // The tool's standard output becomes the detail, without the line break that echo adds.
        Assert.Equal(new DesktopNoticeResult(true, "(uint32 7,)"), result);
        var received = File.ReadAllText(args).Split('\0')[..^1];
        Assert.Equal(notifier.Arguments(Nasty), received);
        // From index 10 on come the parameters of the Notify call, written as GVariant text:
        // application name, replaced id and icon, then title, body, actions, hints and timeout.
        Assert.Equal(["'Gloamer'", "uint32 0", "''"], received[10..13]);
        // Inside the single-quoted text only the single quotes and the backslash gain a backslash;
        // double quotes and shell syntax pass as they are.
        Assert.Equal(@"'He said ""run"" \'now\' \\ $(touch /tmp/gloamer-owned); `id` | & > x'", received[13]);
        Assert.Equal("'Первая строка\nsecond {line} [x] @as %s'", received[14]);
        Assert.Equal(["@as []", "@a{sv} {}", "int32 3000"], received[15..]);
        // Had any shell read the title, its $(touch ...) would have created this file.
        Assert.False(File.Exists("/tmp/gloamer-owned"));
    }

    /// <summary>
    /// Each row is a script body and a piece of the expected reason: the tool's error output, its
    /// exit code when it prints nothing, or the time limit. With exec, sleep replaces the shell and
    /// so is the very process the notifier started.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "echo 'Error: GDBus.Error:org.freedesktop.DBus.Error.ServiceUnknown' >&2; exit 1", "ServiceUnknown" },
        { "exit 3", "ended with code 3" },
        { "exec sleep 60", "no answer within 0.5 s" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task AToolThatFailsOrHangsIsANoticeNotShownWithTheReason(string body, string reason)
    {
        // The 500 ms limit is the notifier's own and gives the "0.5 s" in the reason; the 30 s
        // around the call only keep a broken notifier from hanging the run.
        var notifier = new DesktopNotifier(Bus("unix:path=/nowhere"), Script(body), TimeSpan.FromMilliseconds(500));
        var result = await notifier.Notify(Nasty).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(result.Shown);
        Assert.Contains(reason, result.Detail);
    }

    [Fact]
    public async Task NoBusOrNoToolIsANoticeNotShownWithoutAnyCall()
    {
        // The script would leave the file "called" behind if it ran, so its absence proves the
        // notifier gave up before starting the tool.
        var noBus = await new DesktopNotifier(_ => null, Script("touch " + _folder.File("called"))).Notify(Nasty);
        Assert.Equal(new DesktopNoticeResult(false, "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)"), noBus);
        Assert.False(File.Exists(_folder.File("called")));

        var noTool = await new DesktopNotifier(Bus("unix:path=/nowhere"), _folder.File("no-such-gdbus")).Notify(Nasty).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(noTool.Shown);
        Assert.Contains("could not be started", noTool.Detail);
    }

    /// <summary>
    /// The real gdbus on a private session bus with no notification service: the call is refused as the desktop
    /// would refuse it, and the bus monitor shows the texts arrived unchanged.
    /// </summary>
    [Fact]
    public async Task OnARealBusWithoutTheServiceTheCallArrivesIntactAndIsRefused()
    {
        using var bus = PrivateBus.Start(_folder);

        var result = await new DesktopNotifier(Bus(bus.Address)).Notify(Nasty).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(result.Shown);
        Assert.Contains("org.freedesktop.DBus.Error.ServiceUnknown", result.Detail);
        // The timeout is the last argument of the call, so reading up to it yields the complete
        // message with both texts.
        var seen = bus.MonitorUntil("int32 3000");
        Assert.Contains("member=Notify", seen);
        Assert.Contains("string \"Gloamer\"", seen);
        Assert.Contains($"string \"{Nasty.Title}\"", seen);
        // The monitor prints the body over two lines, and MonitorUntil joins lines with a line
        // break, so the text matches again as one piece.
        Assert.Contains("string \"Первая строка\nsecond {line} [x] @as %s\"", seen);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Knows only the bus address and answers null for any other variable.
    /// </summary>
    private static Func<string, string?> Bus(string address) => name => name == "DBUS_SESSION_BUS_ADDRESS" ? address : null;

    private string Script(string body)
    {
        // A fresh name for each script keeps several in one test apart. The execute bit is needed
        // because the notifier starts the file directly.
        var path = _folder.File($"tool-{Guid.NewGuid():N}.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>A session bus of the test's own (no service files, so no desktop service can start) and a monitor on it.</summary>
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;
        private readonly Process _monitor;
        /// <summary>
        /// Filled by the monitor's output callback on another thread and emptied by MonitorUntil on
        /// the test's; the collection does the waiting and locking.
        /// </summary>
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();

        private PrivateBus(Process daemon, string address)
        {
            _daemon = daemon;
            Address = address;
            var monitor = new ProcessStartInfo("dbus-monitor") { RedirectStandardOutput = true, RedirectStandardError = true };
            monitor.ArgumentList.Add("--address");
            monitor.ArgumentList.Add(address);
            _monitor = Process.Start(monitor)!;
            _monitor.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                    _lines.Add(line);
            };
            _monitor.BeginOutputReadLine();
            // The monitor is listening once it has dropped its own name.
            MonitorUntil("member=NameLost");
        }

        public string Address { get; }

        public static PrivateBus Start(TempFolder folder)
        {
            var config = folder.File("bus.conf");
            // The socket goes into the test's folder, and the eavesdrop rules let the monitor see
            // messages addressed to others.
            File.WriteAllText(config, $"""
                <busconfig>
                  <type>session</type>
                  <listen>unix:dir={folder.Path}</listen>
                  <policy context="default">
                    <allow send_destination="*" eavesdrop="true"/>
                    <allow eavesdrop="true"/>
                    <allow own="*"/>
                  </policy>
                </busconfig>
                """);
            var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Without forking, the started process stays the daemon itself, so Dispose can kill
            // it. The address goes to descriptor 1, standard output, where the next read waits for
            // it.
            foreach (var argument in new[] { "--config-file=" + config, "--nofork", "--print-address=1" })
                start.ArgumentList.Add(argument);
            var daemon = Process.Start(start)!;
            var address = daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            // The line is null when the daemon exits without printing. It is killed before its
            // error output is read, since ReadToEnd returns only once that stream closes.
            if (string.IsNullOrEmpty(address))
            {
                daemon.Kill();
                Assert.Fail("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
            }
            return new PrivateBus(daemon, address!);
        }

        /// <summary>The monitor's lines up to and including the first that contains <paramref name="text"/>.</summary>
        public string MonitorUntil(string text)
        {
            var seen = new List<string>();
            // Lines taken here are gone for later calls, so texts must be asked for in the order
            // they appear. The 20 s apply to each line, not to the whole search.
            while (_lines.TryTake(out var line, TimeSpan.FromSeconds(20)))
            {
                seen.Add(line);
                if (line.Contains(text))
                    return string.Join("\n", seen);
            }
            Assert.Fail($"The bus monitor never showed '{text}'; it showed:\n" + string.Join("\n", seen));
            return "";
        }

        public void Dispose()
        {
            // The monitor goes before the daemon it is connected to. WaitForExit without a limit
            // also waits for the redirected output to end, so no callback adds to the collection
            // after it is disposed.
            foreach (var process in new[] { _monitor, _daemon })
            {
                if (!process.HasExited)
                    process.Kill();
                process.WaitForExit();
                process.Dispose();
            }
            _lines.Dispose();
        }
    }
}
