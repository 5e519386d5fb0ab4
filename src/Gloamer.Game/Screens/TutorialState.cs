namespace Gloamer.Screens;

/// <summary>The tutorial's states: one per explanation screen, and <see cref="None"/>, in which play is handed over.</summary>
public enum TutorialState
{
    None = 0,
    StartTutorial = 1,
    StartTutorial1 = 2,
    StartTutorial2 = 3,
    StartTutorial3 = 4,
    StartTutorial4 = 5,
    WalkingTutorial = 6,
    HpTutorial = 7,
    KeysTutorial = 8,
    CollectionTutorial = 9,
    Collection2Tutorial = 10,
    EndScreen1 = 11,
    EndScreen2 = 12,
    EndScreen3 = 13,
}
