using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// The buttons of a screen in the order keys and the gamepad step through them. The most recently
/// enabled focus order on screen takes the navigation and shows its focus; when it opens, its
/// <see cref="DefaultButton"/> (the first button unless set) is focused, so Enter presses it at once.
/// </summary>
public sealed class UIFocusOrder : Component
{
    public List<UIButton> Buttons = new();

    /// <summary>The button focused when the screen opens and pressed by Enter while nothing is focused; null means the first.</summary>
    public UIButton? DefaultButton;

    internal int Index = -1;

    // Set on enable: the default is focused as soon as its button is on screen (it may be shown a frame later).
    internal bool WantsDefault;

    public UIButton? Focused => Index >= 0 && Index < Buttons.Count ? Buttons[Index] : null;

    protected internal override void OnEnable()
    {
        Index = -1;
        WantsDefault = true;
        Engine.UI.Register(this);
    }

    protected internal override void OnDisable()
    {
        Show(false);
        Index = -1;
        Engine.UI.Unregister(this);
    }

    /// <summary>The default button if it can take the focus, else the first one that can.</summary>
    internal UIButton? Default
    {
        get
        {
            if (DefaultButton is { IsActiveAndEnabled: true } d && Buttons.Contains(d))
                return d;
            foreach (var b in Buttons)
                if (b.IsActiveAndEnabled)
                    return b;
            return null;
        }
    }

    /// <summary>Moves the focus to <paramref name="button"/> if it belongs here and can take it.</summary>
    internal bool Focus(UIButton? button)
    {
        var index = button is { IsActiveAndEnabled: true } ? Buttons.IndexOf(button) : -1;
        if (index < 0)
            return false;
        if (Focused is { } old && old != button)
            old.IsFocused = false;
        Index = index;
        WantsDefault = false;
        return true;
    }

    /// <summary>Moves the focus to the next (or previous) button that is active and enabled.</summary>
    internal void Move(int step)
    {
        if (Buttons.Count == 0)
            return;
        if (Focused is { } old)
            old.IsFocused = false;
        WantsDefault = false;
        var start = Index < 0 ? (step > 0 ? -1 : 0) : Index;
        for (var i = 1; i <= Buttons.Count; i++)
        {
            var candidate = ((start + step * i) % Buttons.Count + Buttons.Count) % Buttons.Count;
            if (Buttons[candidate] is { IsActiveAndEnabled: true })
            {
                Index = candidate;
                return;
            }
        }
        Index = -1;
    }

    /// <summary>
    /// Called every UI step for the order on top (<paramref name="onTop"/>) and for one that just left
    /// the top: focuses the default when the screen has just opened or its focused button went away,
    /// and shows the focus only on top.
    /// </summary>
    internal void Refresh(bool onTop)
    {
        if (Focused is { IsActiveAndEnabled: false })
            WantsDefault = true;
        if (WantsDefault && onTop && !Focus(Default))
            Index = -1;
        foreach (var button in Buttons)
            button.IsFocused = onTop && button == Focused;
    }

    private void Show(bool shown)
    {
        foreach (var button in Buttons)
            button.IsFocused = shown && button == Focused;
    }
}
