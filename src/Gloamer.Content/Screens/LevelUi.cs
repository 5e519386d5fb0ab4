using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Content.Screens;

/// <summary>What the in-level screens offer the rest of a level: the player takes its overlay and comic background here.</summary>
public sealed record LevelUi(
    LvlMainScript Settings,
    GameplayMenuControl Menu,
    GameplayHudController Hud,
    TutorialController Tutorial,
    UISprite WhiteScreen,
    Animation ComicsBackground);
