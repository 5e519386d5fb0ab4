using System.Reflection;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>
/// The level files shipped inside this assembly ("Levels/NAME.level"), and the scene builder that
/// turns one into a level. A file with mistakes logs each of them and gives an empty scene.
/// </summary>
public static class LevelLibrary
{
    private const string Prefix = "Levels/";

    /// <summary>Resource names of every level file, in name order.</summary>
    public static IReadOnlyList<string> Files =>
        Assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order().ToList();

    public static string Read(string file)
    {
        using var stream = Assembly.GetManifestResourceStream(file)
                           ?? throw new ArgumentException($"No level file '{file}' in the game.", nameof(file));
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static LevelFile? Parse(string file, out List<LevelError> errors) => LevelParser.Parse(file, Read(file), out errors);

    /// <summary>
    /// A scene builder for the level in <paramref name="file"/>, for the scene list: in steps, so the
    /// loading screen shows how far it is; the file is parsed on a worker meanwhile.
    /// </summary>
    public static Func<Scene, IEnumerable<float>> Scene(string file) => scene => BuildInSteps(scene, file);

    private static IEnumerable<float> BuildInSteps(Scene scene, string file)
    {
        Audio.GameSoundBank.ReleaseMusic(scene.Engine);
        var parsed = Task.Run(() => (Level: LevelParser.Parse(file, Read(file), out var errors), Errors: errors));
        // A frame of the loading screen while the worker reads; then the rest waits for it if need be.
        yield return 0.02f;
        var (level, errors) = parsed.GetAwaiter().GetResult();
        if (level is null)
        {
            ReportErrors(scene, errors);
            yield return 1f;
            yield break;
        }
        foreach (var progress in LevelBuilder.BuildInSteps(scene, level))
            yield return progress >= 1f ? 1f : 0.05f + 0.95f * progress;
    }

    public static void Build(Scene scene, string file) => Build(scene, file, Read(file));

    /// <summary>Builds a level from its text; <paramref name="file"/> names it in the messages.</summary>
    public static void Build(Scene scene, string file, string text)
    {
        Audio.GameSoundBank.ReleaseMusic(scene.Engine);
        var level = LevelParser.Parse(file, text, out var errors);
        if (level is null)
        {
            ReportErrors(scene, errors);
            return;
        }
        LevelBuilder.Build(scene, level);
    }

    private static void ReportErrors(Scene scene, List<LevelError> errors)
    {
        foreach (var error in errors)
            scene.Engine.Log.Error(error.ToString());
        scene.CreateObject("Level error").AddComponent<LevelInfo>();
    }

    private static Assembly Assembly => typeof(LevelLibrary).Assembly;
}
