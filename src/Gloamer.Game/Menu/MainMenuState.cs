namespace Gloamer.Menu;

/// <summary>The screens of a scene's menu control; at most one is shown at a time.</summary>
public enum MainMenuState
{
    None = 0,
    MainScreen = 1,
    LevelSelect = 2,
    ItemCollection = 3,
    Settings = 4,
    Credits = 5,
    WinScreen = 6,
    LoseScreen = 7,
    GUI = 8,
    MoreGloamer = 9,
    Exit = 10,
    WinComics = 11,
    Rate = 12,

    /// <summary>The desktop options (display, picture, accessibility, controls), reached from the settings.</summary>
    Options = 13,
}
