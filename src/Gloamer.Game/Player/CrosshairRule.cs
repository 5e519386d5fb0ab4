using Gloamer.Monster;
using Gloamer.Platform;
using Gloamer.Screens;

namespace Gloamer.Player;

/// <summary>
/// When the desktop's crosshair belongs on screen: only while the player is really in play. Not over
/// a menu, a tutorial page or an outcome screen (any screen with a focus order), not while the
/// player is stopped (pause, tutorial, death, win), not in the death scene or the win cut-scene
/// (the monster's stop signal), and not in scenes without a player (comics, menus, loading).
/// The program asks once per drawn frame.
/// </summary>
public static class CrosshairRule
{
    public static bool Shows(Engine engine)
    {
        if (engine.UI.FocusScreenOpen)
            return false;
        if (engine.Objects.FindObjectOfType<PlayerMovementController>() is not { IsActiveAndEnabled: true })
            return false;
        if (engine.Objects.FindObjectOfType<GloamerAI>() is { bKilling: true })
            return false;
        return engine.Objects.FindObjectOfType<LvlMainScript>() is not { Paused: true };
    }
}
