namespace Gloamer.Platform.Input;

/// <summary>
/// Finds the clicks the window library missed: every press the display reports also shows as a
/// press edge in the window unless it went down and up between two polls. The display's report and
/// the window's edge of one press may come a frame apart, so a press heard in one frame is judged
/// in the next: if by then the window showed fewer edges than presses were heard, one was lost.
/// </summary>
internal sealed class LostClickCounter
{
    private long _heard;
    private long _heardBefore;
    private long _shown;

    /// <summary>
    /// Called once per frame with the presses heard from the display since the last call and
    /// whether the window shows a press edge now; true when a click was lost and should be tapped.
    /// </summary>
    public bool Step(int heard, bool edge)
    {
        if (edge)
            _shown++;
        var lost = _heardBefore > _shown;
        if (lost)
            _shown = _heardBefore;
        _heard += heard;
        // An edge the display never reported (the count went out of step) must not hide later clicks;
        // this frame's edge may still be heard in the next.
        _shown = Math.Min(_shown, _heard + (edge ? 1 : 0));
        _heardBefore = _heard;
        return lost;
    }
}
