using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>The back key (Escape, the pad's B) presses the comic's skip button while it is offered.</summary>
public sealed class ComicsBackKey : Component
{
    public ComicsController? Comics;

    protected override void Update()
    {
        if (Engine.Input.BackPressed && Comics is { Skip.ActiveInHierarchy: true })
            Comics.SkipComics();
    }
}
