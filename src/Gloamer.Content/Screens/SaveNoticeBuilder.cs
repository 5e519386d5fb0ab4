using Gloamer.Platform;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Content.Screens;

/// <summary>
/// The line that tells the player a save failed: a plate low on the screen over everything else, in
/// whatever scene is on screen. Shown once per run of failed saves (the store raises it so).
/// </summary>
internal static class SaveNoticeBuilder
{
    public const string Key = "Save_Failed";

    /// <summary>Shows the notice in the active scene; with no scene there is only the log line.</summary>
    public static void Show(Engine engine)
    {
        if (engine.Scenes.ActiveScene is not { } scene)
            return;
        var root = UiKit.Screen(scene, "Save notice", 95, fades: false);
        root.AddComponent<SaveFailedNotice>();
        var anchored = UiKit.Anchored(scene, "Bottom", root.Transform, UIAnchorSide.Bottom);
        UiKit.Sprite(scene, "Plate", anchored, "white", 0, 70, 920, 74, 0, UiKit.Soot.WithAlpha(0.92f));
        UiKit.Text(scene, "Text", anchored, Key, 0, 70, 880, 26, UiKit.Ink, lines: 2);
    }
}
