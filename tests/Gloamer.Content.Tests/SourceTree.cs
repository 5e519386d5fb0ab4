namespace Gloamer.Content.Tests;

/// <summary>The repository's source files, found from the test's output folder.</summary>
internal static class SourceTree
{
    public static string Root { get; } = FindRoot();

    /// <summary>Every C# file under the project folder, build output left out.</summary>
    public static IEnumerable<string> CSharpFiles(string project)
    {
        var folder = Path.Combine(Root, "src", project);
        var separator = Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{separator}bin{separator}") && !f.Contains($"{separator}obj{separator}"));
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloamer.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Gloamer.sln not found above " + AppContext.BaseDirectory);
    }
}
