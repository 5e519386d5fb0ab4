/*
 * Covers text from font lookup to wrapped lines: UIFont loading and fallback, TextLayout breaking,
 * and the Label that keeps a layout for its current text, width and size. Label tests change a
 * property and read Layout or PrintedSize straight away, with no frame step, so the layout must be
 * brought up to date on reading. Some tests need a usable font on the machine, while those on
 * breaking rules use UIFont.Approximate.
 */
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Text;

namespace Gloamer.Platform.Tests.UI;

public class LabelTests
{
    [Fact]
    public void The_system_font_has_every_russian_letter()
    {
        var font = UIFont.Load(null);
        Assert.False(font.IsApproximate, "no TTF with Cyrillic found on this machine");
        // The missing letters are gathered into an array so that a failure lists them all and not
        // only the first.
        var missing = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя—–«»…№"
            .Where(c => !font.HasGlyph(c)).ToArray();
        Assert.Empty(missing);
        // The numero sign and the last letter of the Russian alphabet must also be in the
        // Codepoints set, apart from being present in the font.
        Assert.Contains(0x2116, UIFont.Codepoints);
        Assert.Contains(0x44F, UIFont.Codepoints);
    }

    [Fact]
    public void Changing_the_text_lays_the_label_out_again()
    {
        Label label = null!;
        var host = UiHost.Boot(scene =>
        {
            label = UiHost.Add<Label>(scene, "Keys", default);
            label.Width = 300;
            label.FontSize = 30;
        });
        label.Text = "Найдено ключей: 3 из 8";
        var first = label.PrintedSize;
        label.Text = "3/8";
        Assert.True(label.PrintedSize.X < first.X / 2f);
        label.Text = "Ты нашла ключ. Осталось совсем немного, не останавливайся.";
        Assert.True(label.Layout.Lines.Count >= 2);
        Assert.All(label.Layout.Lines, l => Assert.True(l.Width <= 300f, $"'{l.Text}' is {l.Width} wide"));
        // Joining the lines with single spaces gives back the text, so each break replaced exactly
        // one space and lost no word.
        Assert.Equal(label.Text, string.Join(" ", label.Layout.Lines.Select(l => l.Text)));
        // Without wrapping the same text is one line, even though it does not fit the width of
        // 300.
        label.Wrap = false;
        Assert.Single(label.Layout.Lines);
        Assert.NotNull(host);
    }

    [Fact]
    public void A_text_laid_out_ahead_shows_without_laying_out_again_until_the_label_changes()
    {
        const string line = "Ты нашла ключ. Осталось совсем немного, не останавливайся.";
        Label label = null!;
        UiHost.Boot(scene =>
        {
            label = UiHost.Add<Label>(scene, "Subtitle", default);
            label.Width = 300;
            label.FontSize = 30;
        });
        label.Prepare(line);
        label.Text = "";
        // Lays out the empty text once before measuring, so its first-time cost is not counted in
        // the loop.
        _ = label.Layout;

        // The least of three tries: the runtime recompiling a method can allocate on this thread.
        var least = long.MaxValue;
        var lines = 0;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // The measured stretch shows the prepared line and clears it again, reading the layout
            // both times. A result of zero bytes means both layouts were reused, not built.
            var before = GC.GetAllocatedBytesForCurrentThread();
            label.Text = line;
            lines = label.Layout.Lines.Count;
            label.Text = "";
            _ = label.Layout;
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Guards against an empty success: the reused layout must really be the wrapped line.
        Assert.True(lines >= 2);

        // Laid out ahead for another width, it is laid out anew, and fits the label as it is now.
        label.Text = line;
        label.Width = 200;
        Assert.All(label.Layout.Lines, l => Assert.True(l.Width <= 200f, $"'{l.Text}' is {l.Width} wide"));
        // Spaces are removed on both sides because breaks swallow them, and at this width a long
        // word may also be split, where no space belongs.
        Assert.Equal(line.Replace(" ", ""), string.Concat(label.Layout.Lines.Select(l => l.Text)).Replace(" ", ""));
    }

    [Fact]
    public void Newlines_break_lines_and_an_overlong_word_breaks_between_letters()
    {
        var font = UIFont.Approximate;
        // No maximum width is given here, so the newline alone causes the break.
        var layout = TextLayout.Build("Один\nдва", font, 20f);
        Assert.Equal(new[] { "Один", "два" }, layout.Lines.Select(l => l.Text));
        var word = TextLayout.Build("Антикварный", font, 20f, maxWidth: 40f);
        Assert.True(word.Lines.Count > 1);
        Assert.Equal("Антикварный", string.Concat(word.Lines.Select(l => l.Text)));
        // Empty text gives no lines at all, not one empty line, so callers cannot count on a first
        // line.
        Assert.Empty(TextLayout.Build("", font, 20f).Lines);
    }

    // Text that fits on one line is kept as it stands, but for what the breaking changes.
    [Theory]
    [InlineData("Keys:3", "Keys:3")]
    [InlineData(" lead", "lead")]
    [InlineData("a  b", "a  b")]
    [InlineData("tail ", "tail ")]
    [InlineData("a\tb", "a   b")]
    public void One_line_of_text_is_laid_out_as_the_breaking_lays_it_out(string text, string line)
    {
        var font = UIFont.Approximate;
        var layout = TextLayout.Build(text, font, 20f, maxWidth: 400f);
        Assert.Equal(line, Assert.Single(layout.Lines).Text);
        Assert.Equal(font.MeasureWidth(line.TrimStart(), 20f), layout.Lines[0].Width, 3);
    }

    /// <summary>
    /// Parse must report bad data, the empty array included, by returning null with a non-empty
    /// error text.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0, 0, 0, 200 })]
    public void A_broken_font_file_gives_an_error_not_an_exception(byte[] bytes)
    {
        Assert.Null(TrueTypeMetrics.Parse(bytes, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_font_path_that_cannot_be_used_falls_back_to_the_system_font_and_says_so()
    {
        var log = new Gloamer.Platform.App.Log { ToConsole = false };
        var font = UIFont.Load("/nonexistent/font.ttf", log);
        // A non-null Path shows that a real font file was found in place of the missing one, so
        // this test depends on the machine having one.
        Assert.NotNull(font.Path);
        Assert.Contains(log.History, e => e.Message.Contains("/nonexistent/font.ttf"));
    }
}
