using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// An alpha that the toolkit writes into the widget or panel on the same object every frame,
/// after animations and tweens, while this driver is active and enabled. Animations and game
/// code set <see cref="alpha"/>; the widget follows.
/// </summary>
public sealed class UIAlpha : Component
{
    // Lower case: the game addresses this field as "alpha".
    public float alpha = 1f;

    internal override void ReserveRoom(bool live) => Engine.UI.Reserve(this, live);

    protected internal override void OnEnable() => Engine.UI.Register(this);

    protected internal override void OnDisable() => Engine.UI.Unregister(this);

    /// <summary>Animation phase, after tweens.</summary>
    internal void Apply()
    {
        if (Object.GetComponent<UIWidget>() is { } widget)
            widget.Alpha = alpha;
        else if (Object.GetComponent<UIPanel>() is { } panel)
            panel.Alpha = alpha;
    }
}
