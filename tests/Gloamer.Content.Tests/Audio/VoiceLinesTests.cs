/*
 * Ties the table of voice lines to the translations that caption them and the recordings that
 * speak them. Each row's key must be written in translations.xml, and its clip must be in the bank
 * with that key as its subtitle. The decoder tests read recordings from the source tree and take a
 * plain full decode as the measure for damaged files and for decoding on demand.
 */
using System.Xml.Linq;
using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;

namespace Gloamer.Content.Tests.Audio;

public class VoiceLinesTests
{
    private static readonly string TranslationFile =
        Path.Combine(SoundNameScanner.RepositoryRoot(), "src/Gloamer.Content/Translations/translations.xml");

    [Fact]
    public void EveryLineSpeaksAKeyWrittenInBothLanguagesUnderSpokenLines()
    {
        var document = XDocument.Load(TranslationFile);
        // The comment works as a marker: Single fails if it is missing or there twice, and only
        // entries that follow it count as spoken.
        var spoken = document.Root!.Nodes().OfType<XComment>().Single(c => c.Value.Contains("Spoken lines"));
        // Takes the following entries up to the end of the root element, not just to the next
        // comment. A repeated key makes ToDictionary throw.
        var entries = spoken.NodesAfterSelf().OfType<XElement>().Where(e => e.Name == "entry")
            .ToDictionary(e => (string)e.Attribute("key")!);
        foreach (var line in VoiceLines.Table)
        {
            Assert.True(entries.TryGetValue(line.Key, out var entry), $"{line.Clip}: key {line.Key} is not under the spoken-lines comment");
            foreach (var language in new[] { "Russian", "English" })
                Assert.False(string.IsNullOrWhiteSpace(entry.Elements("text").FirstOrDefault(t => (string?)t.Attribute("lang") == language)?.Value),
                    $"{line.Key} has no {language} text");
        }
        // The other direction: an entry under the marker that no line speaks fails too. Distinct
        // is needed because clips in two languages share one key.
        Assert.Equal(VoiceLines.Table.Select(l => l.Key).Distinct().Order(), entries.Keys.Order());
    }

    [Fact]
    public void RecordingsDecodeCarryTheirSubtitleAndFollowTheLanguageOfTheirName()
    {
        foreach (var line in VoiceLines.Table)
        {
            Assert.True(GameSoundBank.Shared.TryGetClip(line.Clip, out var clip, out var error), error);
            Assert.Equal(line.Key, clip.SubtitleKey);
            Assert.InRange(clip.Length, 0.5f, 22f);
            // Holds both ways: a clip with "Rus" in its name must be Russian, and one without it
            // must not be.
            var russianName = line.Clip.Contains("Rus");
            Assert.Equal(russianName, line.Language == "ru");
        }
        // The first comic line must end before the second starts 23 s later.
        Assert.All(new[] { "Comics1Rus", "Comics1Eng" }, c =>
        {
            GameSoundBank.Shared.TryGetClip(c, out var clip, out _);
            Assert.True(clip.Length < 23f);
        });
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("bytes flipped")]
    [InlineData("header lost")]
    public void DamagedRecordingDecodesShortOrGivesAClearError(string damage)
    {
        var bytes = File.ReadAllBytes(Path.Combine(SoundNameScanner.RepositoryRoot(), "src/Gloamer.Content/Audio/Voices/Comics1Eng.ogg"));
        var whole = AudioDecoder.Decode("whole", bytes).Samples;
        // The cut loses the end of the file. The flips start at byte 4074, the first multiple of
        // 97 above 4000, so the start stays whole. The lost header keeps the first four bytes and
        // blanks the next 200, which leaves the length as it was.
        bytes = damage switch
        {
            "cut in half" => bytes[..(bytes.Length / 2)],
            "bytes flipped" => bytes.Select((b, i) => i > 4000 && i % 97 == 0 ? (byte)~b : b).ToArray(),
            _ => bytes[..4].Concat(new byte[200]).Concat(bytes[204..]).ToArray(),
        };
        try
        {
            // Damage may cost samples but never add any. The other accepted outcome is an
            // AudioFormatException that names the clip; a different exception fails the test.
            Assert.True(AudioDecoder.Decode("damaged", bytes).Samples <= whole);
        }
        catch (AudioFormatException e)
        {
            Assert.Contains("damaged", e.Message);
        }
        // Decoded on first play: either the header is refused at once, or the samples come out at the
        // length the header promised, never an exception in the middle of a frame.
        try
        {
            var lazy = AudioDecoder.DecodeOggOnDemand("damaged", bytes);
            Assert.Equal(lazy.Samples * lazy.Channels, lazy.GetData().Length);
        }
        catch (AudioFormatException e)
        {
            Assert.Contains("damaged", e.Message);
        }
    }

    [Fact]
    public void LinesStayCompressedUntilPlayedAndThenDecodeAsAWholeFileDoes()
    {
        var bytes = File.ReadAllBytes(Path.Combine(SoundNameScanner.RepositoryRoot(), "src/Gloamer.Content/Audio/Voices/Tutorial01Eng.ogg"));
        var whole = AudioDecoder.Decode("whole", bytes);
        var lazy = AudioDecoder.DecodeOggOnDemand("lazy", bytes, "Tutorial_Start");
        // Asked before GetData, which does the decoding. The figures compared next must be known
        // by then, from the compressed file.
        Assert.False(lazy.IsLoaded);
        Assert.Equal((whole.Samples, whole.Frequency, whole.Channels, "Tutorial_Start"), (lazy.Samples, lazy.Frequency, lazy.Channels, lazy.SubtitleKey));
        // Kept as 16-bit values once decoded: equal to the whole file's floats within half a step.
        var (expected, actual) = (whole.GetData(), lazy.GetData());
        Assert.Equal(expected.Length, actual.Length);
        // The full decode can go slightly beyond 1, which a 16-bit value cannot hold, so the
        // expected side is clamped first.
        var worst = expected.Zip(actual, (a, b) => MathF.Abs(Math.Clamp(a, -1f, 1f) - b)).Max();
        // Half a step is 0.5 / 32767, about 0.000015; the 1e-7 leaves room for float rounding.
        Assert.InRange(worst, 0f, 0.5f / short.MaxValue + 1e-7f);
    }

    [Fact]
    public void TutorialHasThirteenLinesPerLanguageInStateOrder()
    {
        var lines = SoundNames.TutorialLines;
        Assert.Equal(26, lines.Length);
        // Index 6 is the seventh line in Russian, and 6 + 13 = 19 is the same line in English.
        Assert.Equal("Tutorial07Rus", lines[6]);
        Assert.Equal("Tutorial07Eng", lines[19]);
        var keys = VoiceLines.Table.ToDictionary(l => l.Clip, l => l.Key);
        // The two halves run in parallel: state s is spoken at s and at s + 13, so both clips must
        // share a subtitle key.
        for (var s = 0; s < 13; s++)
            Assert.Equal(keys[lines[s]], keys[lines[s + 13]]);
    }
}
