using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// Runs its bound operations, in order, when a touch (or mouse click) that began on the widget of
/// its object ends on it, or when a focus order submits it. A disabled button ignores both.
/// </summary>
public sealed class UIButton : Component
{
    /// <summary>The operations bound by the scene, run in list order.</summary>
    public List<Action> OnClick = new();

    /// <summary>True while a finger that began on the button is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while a focus order has this button selected.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Runs the bound operations as a tap would; nothing while disabled or hidden.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled)
            return;
        foreach (var action in OnClick.ToArray())
            action();
    }
}
