using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>One screen of a comic: it fades in on <see cref="Show"/> and out on <see cref="Hide"/>.</summary>
public abstract class ComicScreenController : Component
{
    /// <summary>Fades the screen in; <paramref name="onFinish"/> (if any) runs once it is fully shown.</summary>
    public abstract void Show(Action? onFinish);

    /// <summary>Fades the screen out; <paramref name="onFinish"/> (if any) runs once it is gone.</summary>
    public abstract void Hide(Action? onFinish);
}
