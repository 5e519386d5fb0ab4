namespace Gloamer.Content.Audio;

/// <summary>
/// The names the game asks the sound manager for, as the game's components and scenes use them.
/// A test checks that the bank holds every one of them.
/// </summary>
public static class SoundNames
{
    public static readonly string[] Clips =
    [
        "breath", "backgroundBreath", "breath_screamer2", "DeathScene", "HeartBeating", "CollectOpen", "button",
        "GGRus_PersonalItems", "GGEng_PersonalItems", "GGRus_GotDamn", "GGEng_Crap",
        "GGRus_WhoSThere", "GGEng_WhoSThere", "GGEng_WhoAreYou", "GGEng_ALittleMore",
        "WinSceneRus", "WinSceneEng", "WinEmptyRus", "WinEmptyEng", "WinItemRus", "WinItemEng",
        "Comics1Rus", "Comics1Eng", "Comics2Rus", "Comics2Eng",
    ];

    public static readonly string[] Groups =
    [
        "Noise", "Trap", "breath screamer", "breath", "Ghost", "Death", "Background",
        "GGRus", "GGEng", "GG_LowHP_Rus", "GG_LowHP_Eng",
    ];

    public static readonly string[] Playlists = ["Main Menu", "MidiMenu", "Scullery", "Gallery", "Ballroom", "Yard", "Nursery"];

    /// <summary>Footstep clips for the player's left and right foot (scene data of the player).</summary>
    public const string LeftSteps = "LeftStep";

    public const string RightSteps = "RightStep";

    /// <summary>Pickup sounds (scene data of the pickup templates).</summary>
    public const string KeyPickup = "keyPickup";

    public const string HealPickup = "healPickup";

    public const string CollectPickup = "collectPickup";

    /// <summary>Impact sounds for falling objects, and creaks for ambient sources.</summary>
    public const string Thumps = "Thump";

    public const string Creaks = "Creak";

    /// <summary>
    /// The tutorial's 26 spoken lines in the order its clip list wants them: the Russian lines of
    /// states 1 to 13, then the English ones.
    /// </summary>
    public static readonly string[] TutorialLines =
        Enumerable.Range(1, 13).Select(s => $"Tutorial{s:00}Rus")
            .Concat(Enumerable.Range(1, 13).Select(s => $"Tutorial{s:00}Eng")).ToArray();

    /// <summary>
    /// The same lines for a player at a keyboard, mouse or gamepad: the page about walking and
    /// looking speaks of them instead of the two halves of a touch screen.
    /// </summary>
    public static readonly string[] DesktopTutorialLines =
        TutorialLines.Select(n => n switch { "Tutorial06Rus" => "Tutorial06DesktopRus", "Tutorial06Eng" => "Tutorial06DesktopEng", _ => n })
            .ToArray();
}
