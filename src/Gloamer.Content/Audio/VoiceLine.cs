namespace Gloamer.Content.Audio;

/// <summary>One recorded line: its clip, the translation key of its words, its language ("ru", "en"), speaker and group (or null).</summary>
public sealed record VoiceLine(string Clip, string Key, string Language, string Speaker, string? Group);
