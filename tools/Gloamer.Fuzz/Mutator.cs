using System.Text;

namespace Gloamer.Fuzz;

/// <summary>
/// Changes a valid sample a little, the way damaged files and hostile hands do: flipped and dropped
/// characters, cut-off ends, repeated chunks, and numbers, words and bytes that parsers tend to trip
/// on. The same seed gives the same inputs.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly string[] Tokens =
    [
        "0", "-1", "-0", "1e9", "1e38", "-1e38", "1e309", "NaN", "Infinity", "2147483647", "-2147483649",
        "9223372036854775808", "0.0000001", "\0", "\uFFFD", "\u0000\u0001", "\r", "\n", "\t", " ", "#", "=", "[", "]",
        "{", "}", "\"", ":", ",", "<", ">", "</", "&", "&amp;", "<!DOCTYPE x [<!ENTITY a \"aaaa\">]>", "&a;",
        "null", "true", "false", "[]", "{}", "--", "--scene", "--data-dir", "..", "/", "\\", "Ж", "é", "\uD800",
    ];

    private readonly Random _random = new(seed);

    public string Mutate(string sample)
    {
        var text = new StringBuilder(sample);
        var steps = 1 + _random.Next(4);
        for (var i = 0; i < steps; i++)
            Step(text);
        return text.ToString();
    }

    private void Step(StringBuilder text)
    {
        var at = text.Length == 0 ? 0 : _random.Next(text.Length);
        switch (_random.Next(9))
        {
            case 0 when text.Length > 0: // flip a character
                text[at] = (char)(text[at] ^ (1 << _random.Next(7)));
                break;
            case 1 when text.Length > 0: // drop a run
                text.Remove(at, Math.Min(text.Length - at, 1 + _random.Next(16)));
                break;
            case 2: // cut off the end
                text.Length = at;
                break;
            case 3 when text.Length > 0: // repeat a chunk
                var length = Math.Min(text.Length - at, 1 + _random.Next(64));
                var chunk = text.ToString(at, length);
                text.Insert(at, chunk, 1 + _random.Next(_random.Next(10) == 0 ? 200 : 3));
                break;
            case 4: // swap a number for a strange one
                ReplaceNumber(text, at);
                break;
            case 5: // put in a token
                text.Insert(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 6: // a very long word
                text.Insert(at, new string((char)('a' + _random.Next(26)), 1 + _random.Next(5000)));
                break;
            case 7 when text.Length > 0: // swap two lines
                SwapLines(text);
                break;
            default: // a random character
                text.Insert(at, (char)_random.Next(0, 0x3000));
                break;
        }
    }

    private void ReplaceNumber(StringBuilder text, int from)
    {
        for (var i = from; i < text.Length; i++)
        {
            if (!char.IsDigit(text[i]))
                continue;
            var end = i;
            while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '.'))
                end++;
            text.Remove(i, end - i);
            text.Insert(i, Tokens[_random.Next(13)]);
            return;
        }
        text.Insert(from, Tokens[_random.Next(13)]);
    }

    private void SwapLines(StringBuilder text)
    {
        var lines = text.ToString().Split('\n');
        if (lines.Length < 2)
            return;
        var (a, b) = (_random.Next(lines.Length), _random.Next(lines.Length));
        (lines[a], lines[b]) = (lines[b], lines[a]);
        text.Clear().Append(string.Join('\n', lines));
    }
}
