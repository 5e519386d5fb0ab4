namespace Gloamer.Bench;

/// <summary>Where the sources are: the folder of Gloamer.sln above the benchmark's build.</summary>
internal static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloamer.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Gloamer.sln was not found above " + AppContext.BaseDirectory);
    }
}
