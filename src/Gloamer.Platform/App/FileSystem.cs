using System.Runtime.InteropServices;

namespace Gloamer.Platform.App;

/// <summary>File operations that .NET does not offer directly.</summary>
public static partial class FileSystem
{
    /// <summary>
    /// Writes a whole file so that an interruption or a power loss leaves either the old file or the
    /// new one: the bytes go to "PATH.tmp", are flushed to disk and moved over the file, and the folder
    /// is flushed. A failure deletes the temporary file and rethrows (IOException,
    /// UnauthorizedAccessException); the old file is then as it was.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stray temporary file is harmless; the next write replaces it.
            }
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so that a file just renamed into it survives a power loss
    /// under its new name. Best effort: where the system cannot do it, nothing happens.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return; // NTFS journals renames itself; folders cannot be opened for flushing there.
        try
        {
            var fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0)
                return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only not yet flushed.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
