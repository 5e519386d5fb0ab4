using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloamer.App;

/// <summary>
/// Tells a player who started the game from the desktop, with no terminal open, that it crashed and
/// where the report is: a message box on Windows, the desktop's dialog tool on Linux when one is
/// installed. Standard error has the same text already.
/// </summary>
internal static class CrashDialog
{
    private const string Title = "Gloamer";

    public static void Show(Exception error, string? report)
    {
        var text = report is null
            ? $"Gloamer stopped because of an error ({error.GetType().Name}). No crash report could be written."
            : $"Gloamer stopped because of an error ({error.GetType().Name}).\n\nA crash report was written to:\n{report}\n\nPlease send it to us with a few words on what you were doing.";
        if (OperatingSystem.IsWindows())
        {
            _ = MessageBoxW(0, text, Title, 0x10);
            return;
        }
        foreach (var (tool, args) in Tools(text))
            if (TryRun(tool, args))
                return;
    }

    private static IEnumerable<(string Tool, string[] Args)> Tools(string text)
    {
        yield return ("zenity", ["--error", "--title", Title, "--no-markup", "--text", text]);
        yield return ("kdialog", ["--title", Title, "--error", text]);
        yield return ("xmessage", ["-center", text]);
    }

    private static bool TryRun(string tool, string[] args)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);
        if (path is null)
            return false;
        // The text goes as one argument, never through a shell.
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        try
        {
            // Not waited for: the dialog stays up after the game has exited, and a crash on another
            // thread ends the game at once instead of letting it play on behind the dialog.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
