using Gloamer.Platform.UI.Text;

namespace Gloamer.Platform.UI;

/// <summary>
/// A line or block of text on the UI canvas. Setting <see cref="Text"/> (or any layout field)
/// lays it out again before it is next measured or drawn; <see cref="Relayout"/> does it at once.
/// With <see cref="Wrap"/> lines break at spaces to fit <see cref="UIWidget.Width"/>; the block is
/// centred vertically on the widget's rectangle.
/// </summary>
public sealed class Label : UIWidget
{
    public string Text = "";

    /// <summary>The font; the toolkit's font (a TTF with Cyrillic) when null.</summary>
    public UIFont? Font;

    /// <summary>Glyph size in canvas units.</summary>
    public float FontSize = 32f;

    public TextAlignment Alignment = TextAlignment.Center;

    public bool Wrap = true;

    /// <summary>Extra space between lines, as a fraction of the font's line height.</summary>
    public float LineSpacing;

    // The label's own layout, laid out again in place for new text; the one shown is either it or
    // one of the texts laid out ahead (Prepare), which are never changed.
    private TextLayout? _layout;
    private TextLayout? _shown;
    private Dictionary<string, TextLayout>? _prepared;

    public Label()
    {
        Width = 400f;
        Height = 60f;
    }

    /// <summary>The laid-out lines, laid out again first if anything changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var font = Font ?? Engine.UI.Font;
            if (_shown is null || !_shown.Matches(Text, font, FontSize, Wrap ? Width : float.PositiveInfinity, LineSpacing))
                Relayout();
            return _shown!;
        }
    }

    /// <summary>Size of the laid-out text in canvas units.</summary>
    public System.Numerics.Vector2 PrintedSize => Layout.Size;

    /// <summary>
    /// Where the laid-out lines stand on the canvas: the widest line's width placed by
    /// <see cref="Alignment"/>, the block's height centred as it is drawn. Text that does not fit
    /// the widget reaches past <see cref="UIWidget.Rect"/>, and this says how far.
    /// </summary>
    public UIRect PrintedRect
    {
        get
        {
            var size = Layout.Size;
            var rect = Rect;
            var x = Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - size.X,
                _ => rect.Center.X - size.X / 2f,
            };
            return new UIRect(x, rect.Center.Y - size.Y / 2f, size.X, size.Y);
        }
    }

    /// <summary>Lays the text out now (after a change made outside the usual setters).</summary>
    public void Relayout()
    {
        var font = Font ?? Engine.UI.Font;
        var width = Wrap ? Width : float.PositiveInfinity;
        var text = Text ?? "";
        // Nothing the lines depend on has changed: they are the lines a new layout would make.
        if (_shown is not null && _shown.Matches(text, font, FontSize, width, LineSpacing))
            return;
        if (_prepared is not null && _prepared.TryGetValue(text, out var ready) && ready.Matches(text, font, FontSize, width, LineSpacing))
        {
            _shown = ready;
            return;
        }
        if (_layout is null)
            _layout = TextLayout.Build(text, font, FontSize, width, LineSpacing);
        else
            _layout.Refill(text, font, FontSize, width, LineSpacing);
        _shown = _layout;
    }

    /// <summary>
    /// Lays a text out now, as the label stands, and keeps it: when the label later shows it (with the
    /// same font, size and width) it lays nothing out. For a label that shows one of a known set of
    /// texts in play, such as the subtitles.
    /// </summary>
    public void Prepare(string text)
    {
        var font = Font ?? Engine.UI.Font;
        var width = Wrap ? Width : float.PositiveInfinity;
        _prepared ??= new Dictionary<string, TextLayout>(StringComparer.Ordinal);
        if (!_prepared.TryGetValue(text, out var ready) || !ready.Matches(text, font, FontSize, width, LineSpacing))
            _prepared[text] = TextLayout.Build(text, font, FontSize, width, LineSpacing);
    }

    /// <summary>Forgets the texts laid out ahead.</summary>
    public void ClearPrepared()
    {
        _prepared = null;
        _shown = _layout;
    }

    protected internal override void Awake() => _layout = _shown = null;

    internal override void Draw(UIDrawContext context, in UIDrawItem item)
    {
        var layout = Layout;
        if (layout.Lines.Count == 0)
            return;
        var rect = Rect;
        var color = item.Tint(Color);
        var top = rect.Center.Y + layout.Size.Y / 2f;
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - line.Width,
                _ => rect.Center.X - line.Width / 2f,
            };
            context.Text(layout.Font, line.Text, x, top, FontSize, color);
            top -= layout.LineAdvance;
        }
    }
}
