using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>The exit confirmation: quit the game, or close the frame without changing the menu's state. No scene binds it yet: the main menu will.</summary>
public sealed class ExitFrameController : Component
{
    public void Exit() => Engine.App.Quit();

    public void Cancel() => Object.SetActive(false);
}
