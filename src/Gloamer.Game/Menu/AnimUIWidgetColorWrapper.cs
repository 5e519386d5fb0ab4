using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>Lets an animation drive a widget's colour through <see cref="Color"/>. No scene binds it yet: the main menu will.</summary>
public sealed class AnimUIWidgetColorWrapper : Component
{
    /// <summary>Written by the animation.</summary>
    public Color Color = Color.White;

    public UIWidget? widget;

    protected override void Awake() => widget ??= GetComponent<UIWidget>();

    protected override void Update() => widget?.Color = Color;
}
