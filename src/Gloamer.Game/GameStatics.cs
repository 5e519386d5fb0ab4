using Gloamer.Ads;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Settings;
using Gloamer.Telemetry;

namespace Gloamer;

/// <summary>
/// The one reset of the game's process-wide state: the save store, the translation manager, the item
/// catalogue, the level to load and every component's <c>Instance</c>. Call it between two games in one
/// process (tests do, through their game host); the program never needs it. A new static field belongs
/// here too: a reflection test over the assembly fails, naming the field, while it is left out.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        SaveManager.Reset();
        SaveManager.CreateTempFile = SaveManager.OpenTempFile;
        GameSettings.Reset();
        TranslationManager.Reset();
        CollectionManagerBase.Reset();
        LevelLoader.ResetStatics();
        MainMenuControl.ResetStatics();
        GAManager.ResetStatics();
        AdColonyManager.ResetStatics();
        Crosspromo.CrossPromo.ResetStatics();
        VideoPriority.ResetStatics();
        PushNotifications.ResetStatics();
        WinScreenController.ResetStatics();
        LoseScreenController.ResetStatics();
    }
}
