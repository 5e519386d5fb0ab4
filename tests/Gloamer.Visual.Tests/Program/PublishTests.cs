using System.Diagnostics;

namespace Gloamer.Visual.Tests.Program;

/// <summary>
/// The publish script, as a release is made: its Linux build runs from another folder with no .NET on
/// the path, and its installer puts the program, the icon and the menu entry in place. It takes about
/// a minute (a ready-to-run build), so it runs in CI (CI=true, as .ci/run sets it) and on request
/// (GLOAMER_PUBLISH_TEST=1), not in every local test run.
/// </summary>
public sealed class PublishTests
{
    [PublishFact]
    public void TheLinuxBuildStartsHeadlessFromAnotherFolderWithoutDotnetAndInstallsForTheUser()
    {
        var work = ProgramRunner.TempFolder();
        try
        {
            PublishRunAndInstall(work);
        }
        finally
        {
            // A release build is some 150 MB with its archive.
            Directory.Delete(work, recursive: true);
        }
    }

    private static void PublishRunAndInstall(string work)
    {
        var script = Path.Combine(RepositoryRoot(), "tools", "publish.sh");
        var (code, output) = Run("bash", [script, "linux-x64"], new() { ["PUBLISH_DIR"] = Path.Combine(work, "publish") }, inherit: true);
        Assert.True(code == 0, output);
        var built = Assert.Single(Directory.GetDirectories(Path.Combine(work, "publish"), "gloamer-*-linux-x64"));
        Assert.True(File.Exists(built + ".tar.gz"));
        Assert.Equal(["Gloamer", "gloamer.desktop", "gloamer.png", "install.sh"], Directory.GetFiles(built).Select(Path.GetFileName).Order());

        // Moved elsewhere and started with no SDK or runtime on the path, as on a player's machine.
        var elsewhere = Path.Combine(work, "elsewhere", "Gloamer");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.Copy(Path.Combine(built, "Gloamer"), elsewhere); // keeps the mode, execute bits included
        var data = Path.Combine(work, "data");
        (code, output) = Run(elsewhere, ["--headless", "--frames", "60", "--data-dir", data], new() { ["HOME"] = work });
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(data, "save.dat")), output);
        Assert.Contains($"Gloamer {Gloamer.Platform.App.BuildVersion.Text} starting", File.ReadAllText(Path.Combine(data, "log.txt")));
        (code, output) = Run(elsewhere, ["--version"], new() { ["HOME"] = work });
        Assert.Equal((0, $"Gloamer {Gloamer.Platform.App.BuildVersion.Text}"), (code, output.Trim()));

        var prefix = Path.Combine(work, "prefix");
        (code, output) = Run("sh", [Path.Combine(built, "install.sh")], new() { ["HOME"] = work, ["PREFIX"] = prefix, ["PATH"] = "/usr/bin:/bin" });
        Assert.True(code == 0, output);
        var program = Path.Combine(prefix, "bin", "gloamer");
        Assert.True(File.Exists(program), output);
        var png = File.ReadAllBytes(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "gloamer.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "gloamer.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains($"Exec=\"{program}\"", entry);
        Assert.Contains("Icon=gloamer", entry);
        Assert.Contains("Type=Application", entry);
    }

    /// <summary>Runs a program with only the given environment (and no PATH unless given), or, <paramref name="inherit"/>, with this one's plus those.</summary>
    private static (int Code, string Output) Run(string program, string[] args, Dictionary<string, string> environment, bool inherit = false)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!inherit)
        {
            // The script needs the SDK (and its package folder under HOME); the built game must need nothing.
            start.Environment.Clear();
            start.Environment["PATH"] = "/nonexistent";
        }
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(600_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within ten minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloamer.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Gloamer.sln not found above " + AppContext.BaseDirectory);
    }
}
