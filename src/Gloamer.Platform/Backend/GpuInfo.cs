using System.Runtime.InteropServices;

namespace Gloamer.Platform.Backend;

/// <summary>The GPU and driver as OpenGL names them, for crash reports. Call only while a window (and so a GL context) exists.</summary>
public static class GpuInfo
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    /// <summary>"vendor, renderer, version", or null when the GL library cannot be asked.</summary>
    public static unsafe string? Describe()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            return null;
        var getString = (delegate* unmanaged<uint, byte*>)export;
        string? Ask(uint name) => getString(name) is var text && text != null ? Marshal.PtrToStringUTF8((nint)text) : null;
        var parts = new[] { Ask(Vendor), Ask(Renderer), Ask(Version) }.Where(p => !string.IsNullOrWhiteSpace(p)).ToArray();
        return parts.Length == 0 ? null : string.Join(", ", parts);
    }
}
