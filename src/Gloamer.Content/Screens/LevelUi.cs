using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Content.Screens;

/// <summary>What the in-level screens offer the rest of a level (the comic's background is the one the win sequence waits for).</summary>
public sealed record LevelUi(
    LvlMainScript Settings,
    GameplayMenuControl Menu,
    GameplayHudController Hud,
    TutorialController Tutorial,
    Animation ComicsBackground);
