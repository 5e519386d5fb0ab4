using Gloamer.Platform.Objects;

namespace Gloamer.Screens;

/// <summary>A button on a tutorial screen that moves the tutorial to <see cref="State"/>.</summary>
public sealed class TutorialChangeStateButton : Component
{
    public TutorialState State;

    public void SetTutorialState()
    {
        if (FindObjectOfType<TutorialController>() is { } tutorial)
            tutorial.State = State;
    }
}
