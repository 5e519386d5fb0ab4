namespace Gloamer.Testing;

/// <summary>
/// A fresh folder under the system's temporary folder, deleted with everything in it at dispose. Tests
/// keep saves, logs and settings here, never in the player's own data folder.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloamer-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open (by a test that failed half-way) leaves the folder behind; the test's own result says more.
        }
    }
}
