using System.Diagnostics;

namespace Gloamer.Visual.Tests;

/// <summary>Starts the built game as its own process, as a player would, and collects what it printed.</summary>
internal static class ProgramRunner
{
    public static string GameDll => typeof(Gloamer.App.Program).Assembly.Location;

    public static (int ExitCode, string Output) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the game with some environment variables set or replaced.</summary>
    public static (int ExitCode, string Output) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // A run without --data-dir must not reach the machine's real data folder.
        var home = TempFolder();
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        start.ArgumentList.Add(GameDll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within two minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "gloamer-visual", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Fails with a clear message when there is no X display to open windows on.</summary>
    public static void RequireDisplay()
    {
        if (!Gloamer.Platform.Hosting.DisplayCheck.CanOpenWindow(out var reason))
            Assert.Fail("Visual tests need a display (run them under xvfb-run): " + reason);
    }
}
