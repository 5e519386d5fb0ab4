using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>
/// The comic's keys. The back key (Escape, the pad's B) presses the skip button while it is offered.
/// Enter, Space or the pad's A with no button in focus turn the page at once, rather than only
/// showing where the focus is, as they would on a menu: on a comic the page is what they are for.
/// Runs in the per-frame step, before the toolkit reads the frame's navigation.
/// </summary>
public sealed class ComicsKeys : Component
{
    public ComicsController? Comics;

    public ComicsPager? Pager;

    /// <summary>The buttons the keys step through; the page is turned only while none of them has the focus.</summary>
    public UIFocusOrder? Focus;

    protected override void Update()
    {
        if (Engine.Input.BackPressed && Comics is { Skip.ActiveInHierarchy: true })
            Comics.SkipComics();
        var ui = Engine.UI;
        if ((ui.Navigation & UINavigation.Submit) != 0 && Focus is { Focused: null } && Pager is not null)
        {
            ui.Navigation &= ~UINavigation.Submit;
            Pager.Turn();
        }
    }
}
