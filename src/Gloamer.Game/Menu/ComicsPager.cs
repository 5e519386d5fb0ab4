using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>
/// Turns the comic's pages: by itself, in time with the narration (each screen stays for its own
/// number of seconds, counted from the moment it came up, so a player who turns a page early gets
/// the whole time of the next one), and on the player's <see cref="Turn"/>. A turn asked for while
/// a page is still turning is dropped, so quick taps never stack fades on top of each other.
/// </summary>
public sealed class ComicsPager : Component
{
    private int _shown = -1;
    private float _shownAt;

    public ComicsController? Comics;

    /// <summary>Seconds each screen stays, in screen order; a screen without an entry stays until turned by hand.</summary>
    public float[] Seconds = [];

    protected override void Update()
    {
        if (Comics is null)
            return;
        var screen = Comics.CurrentScreen;
        if (screen != _shown)
        {
            _shown = screen;
            _shownAt = Engine.Clock.Time;
        }
        if (screen < Seconds.Length && Engine.Clock.Time - _shownAt >= Seconds[screen])
            Turn();
    }

    /// <summary>Shows the next page unless one is turning (the next-page button and a tap anywhere).</summary>
    public void Turn()
    {
        if (Comics is { Turning: false })
            Comics.ShowNext();
    }
}
