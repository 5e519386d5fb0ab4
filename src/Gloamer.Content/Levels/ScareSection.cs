/*
 * Turns one line of a level file into a pair of records under the same map character: a legend
 * entry with the plain values and a scare entry with the rest. Parse runs once per line and hands
 * the words to a Reader, whose cursor moves forward only; the option tables map each option word
 * to a callback that pulls its own values from that same Reader. Problems go to the error
 * callback, and reading carries on where it can, so one line may yield several messages. Check
 * needs both the scares and the map cells, so it has to run after all of them are read.
 */
using System.Globalization;
using System.Numerics;
using Gloamer.Content.Audio;

namespace Gloamer.Content.Levels;

/// <summary>
/// Reads the [scares] section: each line gives a map character a scare, a slamming door, a falling
/// vase, a ghost or a distant sound. Every mistake is reported at its word, never thrown.
/// </summary>
internal static class ScareSection
{
    public const string Name = "scares";

    /// <summary>
    /// Matching is case-sensitive, so the type "Ghost" after scare differs from the line kind
    /// "ghost".
    /// </summary>
    private static readonly string[] ScareTypes = ["Faller", "Animator", "SoundOnly", "Ghost"];
    // The screen-face ending needs a face sprite that levels do not carry.
    private static readonly string[] Endings = ["FlyFace", "Disapear", "Random"];

    /// <summary>One "C = kind words..." line.</summary>
    public static void Parse(LevelFile level, string key, string value, int line, int keyColumn, int valueColumn,
        Action<int, int, string> error)
    {
        if (key.Length != 1)
        {
            error(line, keyColumn, $"a scare's name is one map character, not '{key}'");
            return;
        }
        var symbol = key[0];
        if (symbol is LevelFile.Wall or LevelFile.Floor or LevelFile.Doorway or LevelFile.PlayerStart or LevelFile.MonsterStart
            or LevelFile.Void or '[')
        {
            error(line, keyColumn, $"'{symbol}' already means something on the map and cannot be a scare");
            return;
        }
        // Each accepted scare is put into the legend too, so this single lookup catches clashes
        // with legend lines and with earlier scares.
        if (level.Legend.ContainsKey(symbol))
        {
            error(line, keyColumn, $"'{symbol}' is already in the legend or the scares");
            return;
        }
        var words = LevelParser.Words(value, valueColumn);
        if (words.Count == 0)
        {
            error(line, valueColumn, "expected scare, door, fall, ghost or sound");
            return;
        }
        var legend = new LegendEntry { Symbol = symbol, Line = line };
        var entry = new ScareEntry { Symbol = symbol, Line = line };
        var reader = new Reader(words, line, error);
        var (kind, kindColumn) = reader.Next();
        switch (kind)
        {
            case "scare":
                legend.Kind = MarkerKind.Scare;
                entry.Kind = ScareEntryKind.Scare;
                // The type word is only peeked at, so that a wrong one can still give its column.
                // More is tested first because Peek does not check for the end; a bare "scare" is
                // reported at the kind's own column.
                if (!reader.More || !ScareTypes.Contains(reader.Peek()))
                {
                    error(line, reader.More ? reader.PeekColumn() : kindColumn,
                        "a scare needs its kind first: scare Faller|Animator|SoundOnly|Ghost [options]");
                    return;
                }
                legend.ScareType = reader.Next().Word;
                // Callbacks with several values read them left to right, so "push 0 2 -1" gives X
                // 0, Y 2, Z -1, and "band 3 6" gives near 3, far 6. The word debug takes no value.
                // An option given twice keeps its last value.
                reader.Options(new()
                {
                    ["chance"] = r => legend.Chance = r.Int(0, 100),
                    ["times"] = r => legend.Times = r.Int(0, 10_000),
                    ["delay"] = r => legend.Delay = r.Float(0f, 3600f),
                    ["audio"] = r => entry.Audio = r.Sound(),
                    ["audiodelay"] = r => entry.AudioDelay = r.Float(0f, 600f),
                    ["target"] = r => entry.Target = r.Symbol(),
                    ["push"] = r => entry.Push = new Vector3(r.Float(-1000f, 1000f), r.Float(-1000f, 1000f), r.Float(-1000f, 1000f)),
                    ["band"] = r => (entry.BandMin, entry.BandMax) = (r.Float(0f, 1000f), r.Float(0f, 1000f)),
                    ["linger"] = r => entry.Linger = r.Float(0f, 600f),
                    ["flyin"] = r => entry.FlyIn = r.Float(0.1f, 600f),
                    ["ending"] = r => entry.Ending = r.OneOf(Endings),
                    ["debug"] = _ => entry.Debug = true,
                });
                // Runs after all options, so the defaults 2 and 5 stand when band is absent. Equal
                // edges are refused too. "band 3" at the end of a line gives two messages: the
                // missing number becomes 0, and 3 is not below 0.
                if (entry.BandMin >= entry.BandMax)
                    error(line, valueColumn, $"the band's near edge {entry.BandMin} must be below its far edge {entry.BandMax}");
                // SoundOnly is the type that may go without a target. A malformed target also
                // leaves null here, so it is reported once by Symbol and again by this test.
                if (legend.ScareType is "Faller" or "Animator" or "Ghost" && entry.Target is null)
                    error(line, valueColumn, $"a {legend.ScareType} scare needs a target: target C");
                break;
            case "door":
                legend.Kind = MarkerKind.Prop;
                entry.Kind = ScareEntryKind.Door;
                // With an empty table, any word after door is reported as unexpected.
                reader.Options(new());
                break;
            case "fall":
                legend.Kind = MarkerKind.Prop;
                entry.Kind = ScareEntryKind.Fall;
                reader.Options(new() { ["sound"] = r => entry.HitSound = r.Sound() });
                break;
            case "ghost":
                legend.Kind = MarkerKind.Ghost;
                entry.Kind = ScareEntryKind.Ghost;
                reader.Options(new()
                {
                    ["max"] = r => legend.MaxDistance = r.Float(0.1f, 1000f),
                    ["min"] = r => legend.MinDistance = r.Float(0f, 1000f),
                });
                break;
            case "sound":
                legend.Kind = MarkerKind.Ambient;
                entry.Kind = ScareEntryKind.Sound;
                if (!reader.More)
                {
                    error(line, kindColumn, "a sound needs its name: sound NAME [distance N] [pause S | pauses MIN MAX] [start S]");
                    return;
                }
                // The name comes before the options, so an option word placed first would be taken
                // as the sound's name.
                legend.Sound = reader.Sound();
                reader.Options(new()
                {
                    ["distance"] = r => legend.Distance = r.Float(0.1f, 1000f),
                    ["pause"] = r => entry.Pause = r.Float(0f, 3600f),
                    ["pauses"] = r => (entry.PauseMin, entry.PauseMax) = (r.Float(0f, 3600f), r.Float(0f, 3600f)),
                    ["start"] = r => entry.StartDelay = r.Float(0f, 3600f),
                });
                // Both pauses are null unless the option was given, and comparing nulls yields
                // false, so an absent pair passes. Equal pauses are allowed.
                if (entry.PauseMin > entry.PauseMax)
                    error(line, valueColumn, "the shorter pause comes first: pauses MIN MAX");
                break;
            default:
                error(line, kindColumn, $"unknown scare kind '{kind}'; use scare, door, fall, ghost or sound");
                return;
        }
        // Reached even when an option's value was reported, so later checks still find the symbol.
        // The early returns above skip this, which leaves their symbol free for another line. Both
        // tables must be filled together.
        level.Legend[symbol] = legend;
        level.Scares[symbol] = entry;
    }

    /// <summary>After the map is read: every target names a door, a vase or a ghost that is on the map.</summary>
    public static void Check(LevelFile level, Action<int, int, string> error)
    {
        // Errors use column 1 because an entry keeps its line but not the column of its target
        // word.
        foreach (var entry in level.Scares.Values)
        {
            if (entry.Target is not { } target)
                continue;
            // The target is looked up among the scares first, so a plain legend character fails,
            // as does a scare aimed at itself or at a sound. Only a target of a fitting kind goes
            // on to the map search, which keeps it to one message per entry.
            if (!level.Scares.TryGetValue(target, out var aim) || aim.Kind is not (ScareEntryKind.Door or ScareEntryKind.Fall or ScareEntryKind.Ghost))
                error(entry.Line, 1, $"the target '{target}' of '{entry.Symbol}' is not a door, a fall or a ghost of the scares");
            else if (!level.Cells().Any(c => level.At(c) == target))
                error(entry.Line, 1, $"the target '{target}' of '{entry.Symbol}' is not on the map");
        }
    }

    /// <summary>Walks the words of a line, reading options and their values with a message at each bad word.</summary>
    private sealed class Reader(List<(string Word, int Column)> words, int line, Action<int, int, string> error)
    {
        /// <summary>
        /// Index of the next unread word. Peek, PeekColumn and Next do not check it against the
        /// end, so callers test More first.
        /// </summary>
        private int _at;

        public bool More => _at < words.Count;

        public string Peek() => words[_at].Word;

        public int PeekColumn() => words[_at].Column;

        public (string Word, int Column) Next() => words[_at++];

        /// <summary>
        /// An unknown word is skipped alone, and its would-be values are then tried as options:
        /// "foo 3 chance 50" reports foo and 3, then still reads chance. A value is taken whatever
        /// it says: in "chance times 3", times is reported as a bad number and 3 as an unknown
        /// word.
        /// </summary>
        public void Options(Dictionary<string, Action<Reader>> known)
        {
            while (More)
            {
                var (word, column) = Next();
                if (!known.TryGetValue(word, out var read))
                {
                    error(line, column, known.Count == 0
                        ? $"unexpected word '{word}'"
                        : $"unknown word '{word}'; expected {string.Join(", ", known.Keys)}");
                    continue;
                }
                read(this);
            }
        }

        public float Float(float min, float max)
        {
            if (!Value(out var text, out var column))
                return 0f;
            // The invariant culture keeps the point as decimal mark on every machine. The finite
            // test matters because NaN would pass both range comparisons below.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                error(line, column, $"'{text}' is not a number");
                return 0f;
            }
            // An out-of-range number is reported but returned unclamped, so the entry can hold it.
            if (v < min || v > max)
                error(line, column, $"{text} is outside {min}..{max}");
            return v;
        }

        public int Int(int min, int max)
        {
            if (!Value(out var text, out var column))
                return 0;
            // Fractions such as 2.5 and numbers too large for an int both fail here and become 0.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                error(line, column, $"'{text}' is not a whole number");
                return 0;
            }
            if (v < min || v > max)
                error(line, column, $"{text} is outside {min}..{max}");
            return v;
        }

        /// <summary>
        /// Null stands for a missing or overlong value, the same as no target at all.
        /// </summary>
        public char? Symbol()
        {
            if (!Value(out var text, out var column))
                return null;
            if (text.Length == 1)
                return text[0];
            error(line, column, $"a target is one map character, not '{text}'");
            return null;
        }

        /// <summary>
        /// The last choice is the fallback for a missing or unknown word, so the order of the array
        /// matters: for the endings it is "Random", which is also the entry's default.
        /// </summary>
        public string OneOf(string[] choices)
        {
            if (!Value(out var text, out var column))
                return choices[^1];
            if (choices.Contains(text))
                return text;
            error(line, column, $"'{text}' is not one of {string.Join(", ", choices)}");
            return choices[^1];
        }

        /// <summary>A clip or group of the game's sound bank.</summary>
        public string Sound()
        {
            if (!Value(out var text, out var column))
                return "";
            // A name may be a single clip or a group of clips. An unknown one is reported yet
            // still returned.
            if (!GameSoundBank.Shared.HasClip(text) && !GameSoundBank.Shared.HasGroup(text))
                error(line, column, $"'{text}' is not a sound of the game's sound bank");
            return text;
        }

        /// <summary>
        /// Takes the next word for the typed readers. At the end of the line it reports the last
        /// word as lacking a value and returns false: "push 1 2" blames the 2. Reading words[^1]
        /// relies on Parse having refused an empty line.
        /// </summary>
        private bool Value(out string text, out int column)
        {
            if (!More)
            {
                var last = words[^1];
                error(line, last.Column, $"'{last.Word}' needs a value after it");
                (text, column) = ("", last.Column);
                return false;
            }
            (text, column) = Next();
            return true;
        }
    }
}
