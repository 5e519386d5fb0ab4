/*
 * Turns the text of a level file into a LevelFile, or into null with a list of errors. Parse walks
 * the lines once and keeps the current section as its state. Map and upper rows are only collected
 * on the way, while other lines are split at '=' and handed to the reader for their section.
 * LevelMapCheck gets the rows after the loop, when the legend is complete wherever it stood in the
 * file. Place and ValueAt carry the position of a value into the number and colour readers, which
 * report through one shared callback and return a usable value, so reading goes on after a
 * mistake.
 */
using System.Globalization;
using System.Numerics;
using Gloamer.Content.Audio;
using Gloamer.Content.Screens;

namespace Gloamer.Content.Levels;

/// <summary>
/// Reads a level file. Every mistake is collected with its file, line and column; the parser never
/// throws on bad text, so a broken level shows as messages, not as a crash.
/// </summary>
public static class LevelParser
{
    /// <summary>
    /// Matched case-sensitively against the word after "scare". The message in ParseLegend spells
    /// these names out by hand, so change both together.
    /// </summary>
    private static readonly string[] ScareTypes = { "Faller", "Animator", "SoundOnly", "Ghost" };

    /// <summary>
    /// Returns the level only when the error list is empty; one message is enough to make the
    /// result null. That lets the helpers store fallback or out-of-range values without cleaning
    /// up, since such a level is not handed to the caller.
    /// </summary>
    public static LevelFile? Parse(string file, string text, out List<LevelError> errors)
    {
        var level = new LevelFile { File = file };
        var list = new List<LevelError>();
        // Passed on as a delegate to the helpers and checks, so their messages land in the same
        // list, in the order they are found.
        void Error(int line, int column, string message) => list.Add(new LevelError(file, line, column, message));

        // Both line ending styles reduce to one '\n', so the index plus one is the line number an
        // editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string? section = null;
        var sectionsSeen = new HashSet<string>();
        var keysSeen = new HashSet<string>();
        var mapLines = new List<(int Line, string Text)>();
        var upperLines = new List<(int Line, string Text)>();
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var raw = lines[i].TrimEnd('\r');
            var trimmed = raw.Trim();
            // Inside a map, blank lines and lines starting with '#' are rows, not comments, so
            // this test must come before the comment test below. Leading spaces are kept because
            // they set a cell's position in the row. Only a line that both starts with '[' and
            // ends with ']' is looked at as a header.
            if (section is "map" or "upper" && !(trimmed.StartsWith('[') && trimmed.EndsWith(']')))
            {
                (section == "map" ? mapLines : upperLines).Add((number, raw.TrimEnd()));
                continue;
            }
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
                continue;
            if (trimmed.StartsWith('['))
            {
                // Lower-casing makes section headers case-insensitive, unlike the keys inside the
                // sections.
                var name = trimmed.TrimStart('[').TrimEnd(']').Trim().ToLowerInvariant();
                // A rejected header leaves the section as it was, so the lines after it are still
                // read as part of the previous section and may give further messages.
                if (!trimmed.EndsWith(']') || name is not ("level" or "monster" or "legend" or "map" or "upper" or ScareSection.Name))
                    Error(number, Column(raw, trimmed), $"unknown section '{trimmed}'; the sections are [level], [monster], [legend], [scares], [map] and [upper]");
                else if (!sectionsSeen.Add(name))
                    Error(number, Column(raw, trimmed), $"section [{name}] appears twice");
                else
                {
                    section = name;
                    if (name == "map")
                        level.FirstMapLine = number + 1;
                    if (name == "upper")
                        level.FirstUpperLine = number + 1;
                }
                continue;
            }
            if (section is null)
            {
                Error(number, Column(raw, trimmed), "text before the first section; start with [level]");
                continue;
            }
            // Searched in the untrimmed line, so that the index can be turned into a column of the
            // file.
            var eq = raw.IndexOf('=');
            if (eq < 0)
            {
                Error(number, Column(raw, trimmed), "expected 'name = value'");
                continue;
            }
            var key = raw[..eq].Trim();
            var valueText = StripComment(raw[(eq + 1)..]);
            var keyColumn = Column(raw, trimmed);
            // eq is 0-based, so the character after '=' is at column eq + 2; the spaces before the
            // value are then added. For "cell = 3", eq is 5 and there is one space, giving column
            // 8.
            var valueColumn = eq + 2 + (raw[(eq + 1)..].Length - raw[(eq + 1)..].TrimStart().Length);
            if (key.Length == 0)
            {
                Error(number, keyColumn, "a name is missing before '='");
                continue;
            }
            var at = new Place(number, valueColumn, Error);
            // Scares and legend lines leave the loop here, before the check for repeated keys;
            // ParseLegend does its own check by symbol.
            if (section == ScareSection.Name)
            {
                ScareSection.Parse(level, key, valueText, number, keyColumn, valueColumn, Error);
                continue;
            }
            if (section == "legend")
            {
                ParseLegend(level, key, valueText, number, keyColumn, at, Error);
                continue;
            }
            // The section is part of the entry, so the same key may stand in [level] and in
            // [monster]. A repeat is reported and its value is not read, so the first one stays.
            if (!keysSeen.Add(section + "." + key))
            {
                Error(number, keyColumn, $"'{key}' is set twice");
                continue;
            }
            // Only "level" and "monster" can reach this point, because the other sections have
            // already continued the loop.
            if (section == "level")
                ParseLevelValue(level, key, valueText, keyColumn, at);
            else
                ParseMonsterValue(level.Monster, key, valueText, keyColumn, at);
        }

        if (!sectionsSeen.Contains("level"))
            Error(1, 1, "the [level] section is missing");
        // The map check also runs when earlier lines had errors, so one pass reports as much as it
        // can. A null upper list means there is no [upper] section, while an empty list means the
        // section is there without rows.
        if (!sectionsSeen.Contains("map"))
            Error(lines.Length, 1, "the [map] section is missing");
        else
            LevelMapCheck.Run(level, mapLines, sectionsSeen.Contains("upper") ? upperLines : null, Error);
        // Runs only on a level without errors so far, after the map check. It can add errors
        // itself, which is why the count is tested again for the result.
        if (list.Count == 0)
            ScareSection.Check(level, Error);

        errors = list;
        return list.Count == 0 ? level : null;
    }

    /// <summary>
    /// Keys are matched with exact case. A value is assigned even after its error was reported, and
    /// the ranges include both ends. A new key needs its case here and its name in the list of the
    /// default message.
    /// </summary>
    private static void ParseLevelValue(LevelFile level, string key, string value, int keyColumn, Place at)
    {
        switch (key)
        {
            case "name":
                if (value.Length == 0)
                    at.Fail("the level needs a name");
                level.Name = value;
                break;
            case "cell": level.Cell = at.Float(value, 0.5f, 20f); break;
            case "height": level.Height = at.Float(value, 1f, 20f); break;
            case "KeyCount": level.KeyCount = at.Int(value, 1, 100); break;
            case "HealCount": level.HealCount = at.Int(value, 1, 100); break;
            case "KeyRange": level.KeyRange = at.Float(value, 0f, 100f); break;
            case "HealRange": level.HealRange = at.Float(value, 0f, 100f); break;
            // The lower limit is -1, the one negative number accepted in this section.
            case "edgesToRemove": level.edgesToRemove = at.Int(value, -1, 100_000); break;
            case "ambientLight": level.AmbientLight = at.Colour(value); break;
            case "fogDistance": level.FogDistance = at.Float(value, 1f, 1000f); break;
            case "HpConsumePeriond": level.HpConsumePeriond = at.Float(value, 0.05f, 100f); break;
            // The current surface is passed in so that a value naming only a texture keeps the
            // tint already there; the other palette keys work the same way.
            case "walls": level.Palette.Walls = at.Surface(value, level.Palette.Walls); break;
            case "floors": level.Palette.Floors = at.Surface(value, level.Palette.Floors); break;
            case "ceilings": level.Palette.Ceilings = at.Surface(value, level.Palette.Ceilings); break;
            case "ground": level.Palette.Ground = at.Surface(value, level.Palette.Ground); break;
            case "fences": level.Palette.Fences = at.Surface(value, level.Palette.Fences); break;
            case "props": level.Palette.Props = at.Surface(value, level.Palette.Props); break;
            case "playlist":
                if (!SoundNames.Playlists.Contains(value))
                    at.Fail($"no music playlist '{value}'; known: {string.Join(", ", SoundNames.Playlists)}");
                level.Playlist = value;
                break;
            // The name becomes part of the caption keys, so "Attic2" is accepted while "old attic"
            // and an empty value are refused.
            case "comic":
                if (value.Length == 0 || value.Any(c => !char.IsAsciiLetterOrDigit(c)))
                    at.Fail("a comic is named by letters and digits: its captions are WinComics_NAME_Panel1..3");
                level.Comic = value;
                break;
            // The count and the names are checked separately: two pictures with one unknown name
            // give two messages, both at the start of the value.
            case "comicPictures":
                level.ComicPictures = value.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                if (level.ComicPictures.Count != 3)
                    at.Fail("the ending comic has three panels: name three pictures");
                foreach (var picture in level.ComicPictures.Where(p => !Illustrations.Names.Contains(p)))
                    at.Fail($"no picture '{picture}'; known: {string.Join(", ", Illustrations.Names)}");
                break;
            default:
                at.FailAt(keyColumn, $"unknown value '{key}' in [level]; known: name, cell, height, KeyCount, HealCount, " +
                                     "KeyRange, HealRange, edgesToRemove, ambientLight, fogDistance, HpConsumePeriond, " +
                                     "walls, floors, ceilings, ground, fences, props, playlist, comic, comicPictures");
                break;
        }
    }

    /// <summary>
    /// The keys in the file are the member names of MonsterValues through nameof, so renaming a
    /// member also changes the key that level files must use.
    /// </summary>
    private static void ParseMonsterValue(MonsterValues m, string key, string value, int keyColumn, Place at)
    {
        switch (key)
        {
            case nameof(MonsterValues.MovementDeltaTime): m.MovementDeltaTime = at.Float(value, 0f, 60f); break;
            case nameof(MonsterValues.NoiseFarDistance): m.NoiseFarDistance = at.Float(value, 0.1f, 1000f); break;
            case nameof(MonsterValues.EyeContactNoiseSpeed): m.EyeContactNoiseSpeed = at.Float(value, 0f, 100f); break;
            case nameof(MonsterValues.EyeContactDistance): m.EyeContactDistance = at.Float(value, 0f, 1000f); break;
            case nameof(MonsterValues.PathEndNoiseSpeed): m.PathEndNoiseSpeed = at.Float(value, 0f, 100f); break;
            case nameof(MonsterValues.DeadlyNoiseValue): m.DeadlyNoiseValue = at.Float(value, 0f, 100f); break;
            case nameof(MonsterValues.KillDistance): m.KillDistance = at.Float(value, 0f, 100f); break;
            case nameof(MonsterValues.TimeCorrection): m.TimeCorrection = at.Float(value, 0.01f, 100f); break;
            case nameof(MonsterValues.CheckDistancesPerFrame): m.CheckDistancesPerFrame = at.Int(value, 1, 10_000); break;
            case nameof(MonsterValues.RaycastPointsPerFrame): m.RaycastPointsPerFrame = at.Int(value, 1, 10_000); break;
            default:
                at.FailAt(keyColumn, $"unknown monster value '{key}'");
                break;
        }
    }

    /// <summary>
    /// Checks the symbol first, then reads the kind and its words. An entry with a mistake in its
    /// words is still stored, so its symbol counts as defined for the later duplicate test and is
    /// in the level when the map check runs.
    /// </summary>
    private static void ParseLegend(LevelFile level, string key, string value, int line, int keyColumn, Place at,
        Action<int, int, string> error)
    {
        if (key.Length != 1)
        {
            error(line, keyColumn, $"a legend name is one map character, not '{key}'");
            return;
        }
        var symbol = key[0];
        // Symbols with a fixed meaning cannot be redefined. '[' is refused as well because a map
        // row that starts with it and ends with ']' would be taken for a section header.
        if (symbol is LevelFile.Wall or LevelFile.Floor or LevelFile.Doorway or LevelFile.PlayerStart or LevelFile.MonsterStart or
            LevelFile.Outdoor or LevelFile.Fence or '[')
        {
            error(line, keyColumn, $"'{symbol}' already means something on the map and cannot be in the legend");
            return;
        }
        if (level.Legend.ContainsKey(symbol))
        {
            error(line, keyColumn, $"'{symbol}' is in the legend twice");
            return;
        }
        // The value's own column is the starting point, so each word carries its real column in
        // the file.
        var words = Words(value, at.Column);
        if (words.Count == 0)
        {
            at.Fail("expected item, light, ambient, scare, ghost, stair or prop");
            return;
        }
        var entry = new LegendEntry { Symbol = symbol, Line = line };
        var (kind, kindColumn) = words[0];
        var rest = words.Skip(1).ToList();
        switch (kind)
        {
            case "item":
                entry.Kind = MarkerKind.Item;
                foreach (var (word, column) in rest)
                    switch (word)
                    {
                        case "keys": entry.Keys = true; break;
                        case "heals": entry.Heals = true; break;
                        case "collect": entry.Collect = true; break;
                        case "turn": entry.RandomYRotation = true; break;
                        case "cut": entry.Cut = true; break;
                        default: at.FailAt(column, $"unknown item word '{word}'; use keys, heals, collect, turn, cut"); break;
                    }
                // "turn" and "cut" only modify a point, so "item turn" alone is an error while
                // "item keys turn" is valid.
                if (!entry.Keys && !entry.Heals && !entry.Collect)
                    at.FailAt(kindColumn, "an item point must allow keys, heals or collect");
                break;
            case "light":
                entry.Kind = MarkerKind.Light;
                if (rest.Count < 3)
                {
                    at.FailAt(kindColumn, "a light needs a colour: light R G B [range N] [intensity N]");
                    break;
                }
                // Each component gets a Place of its own, so a bad number is reported at that
                // number and not at the start of the value.
                entry.Colour = new Vector3(
                    new Place(line, rest[0].Column, error).Float(rest[0].Word, 0f, 1f),
                    new Place(line, rest[1].Column, error).Float(rest[1].Word, 0f, 1f),
                    new Place(line, rest[2].Column, error).Float(rest[2].Word, 0f, 1f));
                // The three colour words are skipped and the rest are pairs in any order: "light 1
                // 0.8 0.6 range 6" leaves "range 6". If a name is repeated, the last value stays.
                Options(rest.Skip(3).ToList(), line, error, ("range", v => entry.Range = v.Float(0.1f, 100f)),
                    ("intensity", v => entry.Intensity = v.Float(0f, 100f)), ("flicker", v => entry.Flicker = v.Float(0f, 1f)),
                    ("rate", v => entry.FlickerRate = v.Float(0.05f, 30f)));
                break;
            case "stair":
                // The first number grows to the east and the second to the south, so north is (0,
                // -1). Anything but exactly one known direction gives null and the message below.
                entry.Kind = MarkerKind.Stair;
                (int, int)? step = rest.Count == 1 ? rest[0].Word switch
                {
                    "north" => (0, -1), "east" => (1, 0), "south" => (0, 1), "west" => (-1, 0), _ => null,
                } : null;
                if (step is null)
                    at.FailAt(rest.Count > 0 ? rest[0].Column : kindColumn, "a stair climbs one way: stair north|east|south|west");
                else
                    entry.StairStep = step.Value;
                break;
            case "prop":
                entry.Kind = MarkerKind.Furniture;
                if (rest.Count != 1 || !FurnitureBuilder.Kinds.Contains(rest[0].Word))
                    at.FailAt(rest.Count > 0 ? rest[0].Column : kindColumn,
                        $"a prop is one of: prop {string.Join("|", FurnitureBuilder.Kinds)}");
                else
                    entry.Furniture = rest[0].Word;
                break;
            case "ambient":
                entry.Kind = MarkerKind.Ambient;
                if (rest.Count == 0)
                {
                    at.FailAt(kindColumn, "an ambient place needs a sound name: ambient NAME [volume N] [distance N]");
                    break;
                }
                entry.Sound = rest[0].Word;
                Options(rest.Skip(1).ToList(), line, error, ("volume", v => entry.Volume = v.Float(0f, 1f)),
                    ("distance", v => entry.Distance = v.Float(0.1f, 1000f)));
                break;
            case "scare":
                entry.Kind = MarkerKind.Scare;
                if (rest.Count == 0 || !ScareTypes.Contains(rest[0].Word))
                {
                    at.FailAt(rest.Count == 0 ? kindColumn : rest[0].Column,
                        "a scare needs its kind: scare Faller|Animator|SoundOnly|Ghost [chance N] [times N] [delay S]");
                    break;
                }
                entry.ScareType = rest[0].Word;
                Options(rest.Skip(1).ToList(), line, error, ("chance", v => entry.Chance = v.Int(0, 100)),
                    ("times", v => entry.Times = v.Int(0, 10_000)), ("delay", v => entry.Delay = v.Float(0f, 3600f)));
                break;
            case "ghost":
                entry.Kind = MarkerKind.Ghost;
                Options(rest, line, error, ("max", v => entry.MaxDistance = v.Float(0.1f, 1000f)),
                    ("min", v => entry.MinDistance = v.Float(0f, 1000f)));
                break;
            // Returns instead of breaking, so an entry of unknown kind is not stored and its
            // symbol stays undefined.
            default:
                at.FailAt(kindColumn, $"unknown legend kind '{kind}'; use item, light, ambient, scare, ghost, stair or prop");
                return;
        }
        level.Legend[symbol] = entry;
    }

    /// <summary>Reads "name value" pairs after a legend kind.</summary>
    private static void Options(List<(string Word, int Column)> words, int line, Action<int, int, string> error,
        params (string Name, Action<ValueAt> Read)[] known)
    {
        for (var i = 0; i < words.Count; i++)
        {
            var (word, column) = words[i];
            var option = known.FirstOrDefault(k => k.Name == word);
            // FirstOrDefault gives a default tuple when nothing matches, and its Name is null;
            // that is the sign of an unknown word.
            if (option.Name is null)
            {
                error(line, column, $"unknown word '{word}'; expected {string.Join(", ", known.Select(k => k.Name))}");
                continue;
            }
            if (i + 1 >= words.Count)
            {
                error(line, column, $"'{word}' needs a number after it");
                break;
            }
            // Steps onto the value, and the loop then steps past it. For "range 6 intensity 2",
            // names are read at 0 and 2 and values at 1 and 3.
            i++;
            option.Read(new ValueAt(words[i].Word, new Place(line, words[i].Column, error)));
        }
    }

    /// <summary>The words of a value with the column each starts at, for messages that point at them.</summary>
    internal static List<(string Word, int Column)> Words(string text, int firstColumn)
    {
        // firstColumn must be the column of text[0]. With "item  keys" and firstColumn 5, "item"
        // gets 5 and "keys", at index 6, gets 11.
        var words = new List<(string, int)>();
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            var start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
                i++;
            // Spaces at the end leave i equal to start, and no empty word is added.
            if (i > start)
                words.Add((text[start..i], firstColumn + start));
        }
        return words;
    }

    /// <summary>
    /// Cuts at the first '#', with no way to quote it, so a value cannot contain that character. A
    /// value that is only a comment becomes empty.
    /// </summary>
    private static string StripComment(string value)
    {
        var hash = value.IndexOf('#');
        return (hash >= 0 ? value[..hash] : value).Trim();
    }

    /// <summary>
    /// The 1-based column of the first visible character: two leading spaces give 3.
    /// </summary>
    private static int Column(string raw, string trimmed) => raw.IndexOf(trimmed, StringComparison.Ordinal) + 1;

    /// <summary>Where a value stands in the file, and how to read it with a message when it is wrong.</summary>
    private readonly record struct Place(int Line, int Column, Action<int, int, string> Error)
    {
        public void Fail(string message) => Error(Line, Column, message);

        public void FailAt(int column, string message) => Error(Line, column, message);

        /// <summary>
        /// Uses the invariant culture, so "0.5" reads the same under any system language. Text that
        /// is no number gives 0, while a number outside the limits is reported and returned as it
        /// is. The finite test matters because NaN would pass both range comparisons.
        /// </summary>
        public float Float(string text, float min, float max)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                Fail($"'{text}' is not a number");
                return 0f;
            }
            if (v < min || v > max)
                Fail($"{text} is outside {min}..{max}");
            return v;
        }

        /// <summary>
        /// "2.5" and numbers too large for an int both fail to parse, giving the whole-number
        /// message and 0.
        /// </summary>
        public int Int(string text, int min, int max)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                Fail($"'{text}' is not a whole number");
                return 0;
            }
            if (v < min || v > max)
                Fail($"{text} is outside {min}..{max}");
            return v;
        }

        /// <summary>"SURFACE [R G B]": a surface of the palette, with its tint kept when none is given.</summary>
        public LevelPalette.Surface Surface(string text, LevelPalette.Surface current)
        {
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // An empty value has no parts and fails on the length, before parts[0] is read. Valid
            // forms are "wood" and "wood 0.4 0.3 0.2".
            if (parts.Length is not (1 or 4) || !LevelPalette.Surfaces.ContainsKey(parts[0]))
            {
                Fail($"a surface is one of {string.Join(", ", LevelPalette.Surfaces.Keys)}, with a tint R G B after it if wanted");
                return current;
            }
            if (parts.Length == 1)
                return current with { Name = parts[0] };
            var tint = Colour(string.Join(' ', parts.Skip(1)));
            return new LevelPalette.Surface(parts[0], new Gloamer.Platform.Rendering.Color(tint.X, tint.Y, tint.Z));
        }

        public Vector3 Colour(string text)
        {
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3)
            {
                Fail("a colour is three numbers from 0 to 1: R G B");
                return Vector3.Zero;
            }
            // All three components are read even if one fails, and their messages share the column
            // of the whole value.
            return new Vector3(Float(parts[0], 0f, 1f), Float(parts[1], 0f, 1f), Float(parts[2], 0f, 1f));
        }
    }

    /// <summary>
    /// Joins an option's word to its own position, so the readers passed to Options need to give
    /// only the allowed range.
    /// </summary>
    private readonly record struct ValueAt(string Text, Place Place)
    {
        public float Float(float min, float max) => Place.Float(Text, min, max);

        public int Int(int min, int max) => Place.Int(Text, min, max);
    }
}
