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

    /// <summary>A scene builder for the level in <paramref name="file"/>, for the scene list.</summary>
    public static Action<Scene> Scene(string file) => scene => Build(scene, file);

    public static void Build(Scene scene, string file) => Build(scene, file, Read(file));

    /// <summary>Builds a level from its text; <paramref name="file"/> names it in the messages.</summary>
    public static void Build(Scene scene, string file, string text)
    {
        Audio.GameSoundBank.ReleaseMusic(scene.Engine);
        var level = LevelParser.Parse(file, text, out var errors);
        if (level is null)
        {
            foreach (var error in errors)
                scene.Engine.Log.Error(error.ToString());
            scene.CreateObject("Level error").AddComponent<LevelInfo>();
            return;
        }
        LevelBuilder.Build(scene, level);
    }

    private static Assembly Assembly => typeof(LevelLibrary).Assembly;
}
