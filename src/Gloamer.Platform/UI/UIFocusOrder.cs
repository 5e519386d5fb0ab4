using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// The buttons of a screen in the order keys and the gamepad step through them. The most
/// recently enabled focus order on screen takes the navigation.
/// </summary>
public sealed class UIFocusOrder : Component
{
    public List<UIButton> Buttons = new();

    internal int Index = -1;

    internal long EnabledAt;

    public UIButton? Focused => Index >= 0 && Index < Buttons.Count ? Buttons[Index] : null;

    protected internal override void OnEnable()
    {
        EnabledAt = Engine.UI.NextFocusStamp();
        Index = -1;
    }

    protected internal override void OnDisable()
    {
        if (Focused is { } b)
            b.IsFocused = false;
        Index = -1;
    }

    /// <summary>Moves the focus to the next (or previous) button that is active and enabled.</summary>
    internal void Move(int step)
    {
        if (Buttons.Count == 0)
            return;
        if (Focused is { } old)
            old.IsFocused = false;
        var start = Index < 0 ? (step > 0 ? -1 : 0) : Index;
        for (var i = 1; i <= Buttons.Count; i++)
        {
            var candidate = ((start + step * i) % Buttons.Count + Buttons.Count) % Buttons.Count;
            if (Buttons[candidate] is { IsActiveAndEnabled: true } b)
            {
                Index = candidate;
                b.IsFocused = true;
                return;
            }
        }
        Index = -1;
    }
}
