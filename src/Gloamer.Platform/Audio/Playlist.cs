namespace Gloamer.Platform.Audio;

/// <summary>A named list of music tracks (clip names) played one after the other, round and round.</summary>
public sealed record Playlist(string Name, IReadOnlyList<string> Tracks);
