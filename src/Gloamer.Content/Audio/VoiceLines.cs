using Gloamer.Platform.Audio;

namespace Gloamer.Content.Audio;

/// <summary>
/// The recorded lines: which clip speaks which translation key, in which language and group.
/// The table (Voices/voices.tsv) is shared with tools/voices.sh, which makes the Ogg files from
/// the texts of the translation document.
/// </summary>
public static class VoiceLines
{
    private static readonly Lazy<IReadOnlyList<VoiceLine>> Lines = new(ReadTable);

    public static IReadOnlyList<VoiceLine> Table => Lines.Value;

    internal static void Register(SoundBank bank)
    {
        foreach (var line in Table)
            bank.AddClip(line.Clip, () => Load(line));
        foreach (var group in Table.Where(l => l.Group is not null).GroupBy(l => l.Group!))
            bank.AddGroup(group.Key, group.Select(l => l.Clip).ToArray());
    }

    private static AudioClip Load(VoiceLine line)
    {
        using var stream = GameSoundBank.Resource($"Voices/{line.Clip}.ogg")
            ?? throw new AudioFormatException($"Voice line '{line.Clip}' has no recording; run tools/voices.sh.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        // Kept compressed until the line is first spoken: most lines of a run are never heard.
        return AudioDecoder.DecodeOggOnDemand(line.Clip, bytes.ToArray(), line.Key);
    }

    private static IReadOnlyList<VoiceLine> ReadTable()
    {
        using var stream = GameSoundBank.Resource("Voices/voices.tsv")
            ?? throw new InvalidOperationException("The voice table is not in the content assembly.");
        using var reader = new StreamReader(stream);
        var lines = new List<VoiceLine>();
        while (reader.ReadLine() is { } text)
        {
            if (text.Length == 0 || text.StartsWith('#'))
                continue;
            var cells = text.Split('\t');
            if (cells.Length != 5)
                throw new InvalidDataException($"Voice table line '{text}' does not have five columns.");
            lines.Add(new VoiceLine(cells[0], cells[1], cells[2], cells[3], cells[4] == "-" ? null : cells[4]));
        }
        return lines;
    }
}
