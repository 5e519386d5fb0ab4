/*
 * Reads C# source as plain text in two passes: Call finds the sound calls and their argument text,
 * then Literal picks the strings out of it. The method's name alone decides the kind.
 * RepositoryRoot gives the callers the folder to read sources from.
 */
using System.Text.RegularExpressions;

namespace Gloamer.Content.Tests.Audio;

/// <summary>Finds the sound names that code passes to the sound manager as string literals.</summary>
public static partial class SoundNameScanner
{
    public enum Kind { Clip, Group, Playlist }

    public static IEnumerable<(Kind Kind, string Name, string Where)> Scan(string code, string where)
    {
        foreach (Match call in Call().Matches(code))
        {
            var kind = call.Groups[1].Value switch
            {
                "GetRandomClip" or "PlayRandomEffect" or "PlayRandomOneShot" or "GroupClips" => Kind.Group,
                "PlayMusic" => Kind.Playlist,
                _ => Kind.Clip,
            };
            foreach (Match literal in Literal().Matches(call.Groups[2].Value))
                yield return (kind, literal.Groups[1].Value, where);
        }
    }

    public static string RepositoryRoot()
    {
        // Climbs from the test's output folder; above the drive's root Parent is null, which ends
        // the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloamer.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Gloamer.sln not found above the test folder.");
    }

    /// <summary>
    /// The arguments hold no semicolon and end at the first closing bracket followed by a
    /// semicolon, a comma or another bracket. A new sound method must be added here, and to the
    /// switch in Scan unless it takes a clip.
    /// </summary>
    [GeneratedRegex(@"\b(LoadClip|PlayEffect|PlayOneShot|GetRandomClip|PlayRandomEffect|PlayRandomOneShot|GroupClips|PlayMusic)\s*\(([^;]*?)\)\s*[;,)]", RegexOptions.Singleline)]
    private static partial Regex Call();

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Literal();
}
