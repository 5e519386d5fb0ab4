using System.Runtime.InteropServices;

namespace Gloamer.App;

/// <summary>The console of the Windows build, which has none of its own.</summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Joins the console of the process that started the game, if it has one; call before the first write.</summary>
    public static void AttachToParent() => _ = AttachConsole(ParentProcess);

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);
}
