using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>Lets a drag that starts on this object's widget scroll <see cref="scrollView"/>.</summary>
public sealed class UIDragScroll : Component
{
    // Lower case like the game's own field that it is set from.
    public UIScrollView? scrollView;
}
