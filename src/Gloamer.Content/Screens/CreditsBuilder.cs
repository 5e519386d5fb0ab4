using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Screens;

/// <summary>
/// The credits, in two columns that fit the screen without scrolling, so keys and the pad need no
/// more than the back button: the game and who made it on the left, and on the right the libraries,
/// tools and font it is built on, with their licences. Each column stacks its lines by their height
/// in the player's language.
/// </summary>
internal static class CreditsBuilder
{
    /// <summary>The left column: translation key, heading or not, lines the text may take.</summary>
    public static readonly (string Key, bool Heading, int Lines)[] Game =
    [
        ("Credits_Text", false, 3),
        ("Credits_MadeBy", true, 1),
        ("Credits_Roles", false, 6),
        ("Credits_Thanks", true, 2),
    ];

    public static readonly (string Key, bool Heading, int Lines)[] Libraries =
    [
        ("Credits_Libraries", true, 1),
        ("Credits_Lib_Dotnet", false, 2),
        ("Credits_Lib_Raylib", false, 2),
        ("Credits_Lib_Jitter", false, 2),
        ("Credits_Lib_NVorbis", false, 2),
        ("Credits_Lib_QuikGraph", false, 2),
        ("Credits_Lib_Fonts", false, 2),
        ("Credits_Lib_Voices", false, 2),
    ];

    public static SceneObject Build(Scene scene, Transform parent)
    {
        var screen = MainMenuBuilder.MenuScreen(scene, parent, "Credits", "Credits_Title", 0.85f);
        Column(scene, screen.Transform, Game, -310f, 440f);
        Column(scene, screen.Transform, Libraries, 270f, 600f);
        var back = MainMenuBuilder.ScreenButton(scene, screen.Transform, "Back button", "MainMenu_Back", MainMenuState.MainScreen,
            0, -306, 280, 52);
        UiKit.Focus(screen, back);
        return screen;
    }

    private static void Column(Scene scene, Transform parent, (string Key, bool Heading, int Lines)[] entries, float x, float width)
    {
        var column = UiKit.Node(scene, "Column", parent, x, 205f);
        var stack = column.AddComponent<LabelColumn>();
        (stack.Gap, stack.GroupGap) = (12f, 16f);
        foreach (var (key, heading, lines) in entries)
        {
            var size = heading ? 27f : 20f;
            var label = UiKit.Text(scene, key, column.Transform, key, 0, 0, width, size, heading ? UiKit.Ink : UiKit.Faded,
                TextAlignment.Left, lines);
            if (heading)
                stack.GroupStarts.Add(label);
        }
    }
}
