/*
 * Turns a table of settings into a tabbed screen. Build walks the result of Pages, and AddRow
 * makes each OptionRow into a caption, a value label and its arrows, slider or button;
 * ControlsPage and Slot do the like for key bindings. Each label made without a text key goes into
 * options.Values with a function that reads its text from the live state. A tab finds its page by
 * index, so options.Tabs and options.Pages must be filled in the same order. One buttons list
 * passes through the helpers and ends as the screen's focus list.
 */
using System.Globalization;
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Settings;

namespace Gloamer.Content.Screens;

/// <summary>
/// The options screen of the main menu and the pause menu: tabs over pages of rows. A new option is a
/// row in <see cref="Pages"/>: a caption key, the value as text and what a step does (see <see cref="OptionRow"/>).
/// </summary>
public static class OptionsBuilder
{
    /// <summary>
    /// Row r is centred at 130 - 60r. The longest page has six rows and ends at -170; a seventh
    /// would be at -230, crowding the Back button at -280.
    /// </summary>
    private const float RowTop = 130f;
    private const float RowStep = 60f;

    /// <summary>
    /// The row looks for the exact width and height pair. A stored size that is not listed, such as
    /// 1000 × 700, goes to the first entry on either arrow.
    /// </summary>
    private static readonly (int W, int H)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    /// <summary>
    /// Zero is shown as "unlimited". Standing last, it follows 120 going forward, and the next step
    /// wraps to 30; a step back from 30 lands on it.
    /// </summary>
    private static readonly int[] FrameCaps = [30, 60, 120, 0];
    private static readonly int[] RenderScales = [35, 50, 75, 100];

    /// <summary>The tabs and their rows, in screen order.</summary>
    internal static IReadOnlyList<(string TabKey, IReadOnlyList<OptionRow> Rows)> Pages(Action openBrightness) =>
    [
        ("Options_Display", [
            OptionRow.Toggle("Options_Fullscreen", GameSettings.Fullscreen),
            OptionRow.Choice("Options_FullscreenMode", GameSettings.FullscreenKind),
            OptionRow.Cycle<(int W, int H)>("Options_WindowSize", WindowSizes,
                () => (GameSettings.Get(GameSettings.WindowWidth), GameSettings.Get(GameSettings.WindowHeight)),
                size =>
                {
                    // Width and height are separate settings, so between these two calls the
                    // stored pair holds the new width with the old height.
                    GameSettings.Set(GameSettings.WindowWidth, size.W);
                    GameSettings.Set(GameSettings.WindowHeight, size.H);
                },
                size => string.Create(CultureInfo.InvariantCulture, $"{size.W} × {size.H}")),
            OptionRow.Toggle("Options_VSync", GameSettings.VSync),
            OptionRow.Cycle("Options_FrameCap", FrameCaps, () => GameSettings.Get(GameSettings.FrameCap), v => GameSettings.Set(GameSettings.FrameCap, v),
                v => v == 0 ? OptionRow.T("Options_Unlimited") : v.ToString(CultureInfo.InvariantCulture)),
            OptionRow.Toggle("Options_UsageStatistics", GameSettings.SendUsageStatistics),
        ]),
        ("Options_Picture", [
            OptionRow.Button("Options_Brightness", "Options_Check", openBrightness),
            OptionRow.Slide("Options_Gamma", GameSettings.Gamma, 0.5f, 2f, 0.05f, v => v.ToString("0.00", CultureInfo.InvariantCulture)),
            OptionRow.Slide("Options_FieldOfView", GameSettings.FieldOfView, 60f, 100f, 5f,
                v => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture) + "°"),
            OptionRow.Slide("Options_FilmGrain", GameSettings.FilmGrain, 0f, 1f, 0.1f, OptionRow.Percent),
            OptionRow.Cycle("Options_RenderScale", RenderScales, () => GameSettings.Get(GameSettings.RenderScale),
                v => GameSettings.Set(GameSettings.RenderScale, v), v => v.ToString(CultureInfo.InvariantCulture) + " %"),
        ]),
        ("Options_Accessibility", [
            OptionRow.Toggle("Options_Subtitles", GameSettings.Subtitles),
            OptionRow.Choice("Options_SubtitleSize", GameSettings.SubtitlesSize),
            OptionRow.Toggle("Options_ReduceFlashing", GameSettings.ReduceFlashing),
            OptionRow.Toggle("Options_ReduceMotion", GameSettings.ReduceMotion),
            OptionRow.Toggle("Options_InvertMouseY", GameSettings.InvertMouseY),
            OptionRow.Choice("Options_Walking", GameSettings.Walking),
        ]),
    ];

    /// <summary>Builds the screen (hidden) under <paramref name="parent"/> and gives it to the menu's options state.</summary>
    public static SceneObject Build(Scene scene, Transform parent, MainMenuControl menu)
    {
        var screen = UiKit.Screen(scene, "Options", 40, parent);
        UiKit.Veil(scene, screen.Transform, 0.9f);
        UiKit.Sprite(scene, "Plate", screen.Transform, "panel", 0, -5, 1060, 650, 0);
        UiKit.Text(scene, "Title", screen.Transform, "Options_Title", 0, 285, 700, 44);
        var options = screen.AddComponent<OptionsScreen>();
        // Built under the same parent, not inside this screen, and before Pages is called, because
        // the Brightness row's press closes over it.
        var brightness = BrightnessBuilder.Build(scene, parent, firstStart: false);
        options.BackHandlers.Add(() => BrightnessBuilder.Close(brightness));

        var buttons = new List<UIButton>();
        var pages = Pages(() => BrightnessBuilder.Open(brightness));
        // The controls page is built apart from the rows: it waits for keys.
        var tabWidth = 960f / (pages.Count + 1);
        // The loop covers only the pages made of rows; the controls page is added after it and so
        // takes the next index, 3.
        for (var p = 0; p < pages.Count; p++)
        {
            // A for loop has one variable for all its turns. Without this copy every tab's click
            // would read the final p, 3, and ask for the controls page.
            var page = p;
            // Four tabs share 960 units, 240 each, so the centres are -360, -120 and 120, with the
            // controls tab at 360. Taking 16 off the width leaves the gap between neighbours.
            var x = -480f + tabWidth * (p + 0.5f);
            var tab = UiKit.Button(scene, "Tab " + pages[p].TabKey, screen.Transform, pages[p].TabKey, x, 215, tabWidth - 16, 54,
                () => options.ShowPage(page));
            // The tab's sprite and its page are added in the same turn of the loop, which keeps
            // index p the same in both lists.
            options.Tabs.Add(tab.GetComponent<UISprite>()!);
            buttons.Add(tab);
            var pageObject = UiKit.Node(scene, pages[p].TabKey, screen.Transform);
            options.Pages.Add(pageObject);
            for (var r = 0; r < pages[p].Rows.Count; r++)
                AddRow(scene, pageObject.Transform, pages[p].Rows[r], RowTop - r * RowStep, options, buttons);
        }
        var rebinder = screen.AddComponent<KeyRebinder>();
        // Goes in front of the brightness handler added earlier, so the rebinder comes first in
        // the list; a plain Add would put it second.
        options.BackHandlers.Insert(0, rebinder.Back);
        var tabX = -480f + tabWidth * (pages.Count + 0.5f);
        // The click asks for index pages.Count. That is where the controls page lands in
        // options.Pages below, as long as no other page is added in between.
        var controlsTab = UiKit.Button(scene, "Tab Options_Controls", screen.Transform, "Options_Controls", tabX, 215, tabWidth - 16, 54,
            () => options.ShowPage(pages.Count));
        options.Tabs.Add(controlsTab.GetComponent<UISprite>()!);
        buttons.Insert(pages.Count, controlsTab);
        var controls = UiKit.Node(scene, "Options_Controls", screen.Transform);
        options.Pages.Add(controls);
        ControlsPage(scene, controls.Transform, rebinder, options, buttons);

        var back = UiKit.Button(scene, "Back", screen.Transform, "Options_Back", 0, -280, 300, 58, () =>
        {
            // The menu is looked up at the click, not taken from the menu parameter; with no
            // instance the click does nothing.
            if (MainMenuControl.Instance is { } m)
                m.State = MainMenuState.Settings;
        });
        buttons.Add(back);
        // Back is the default: Enter on opening leaves nothing changed by surprise.
        UiKit.Focus(screen, [.. buttons]).DefaultButton = back;
        menu.OptionsGo = screen;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>An action a line: its keys in two slots and its pad button, each a button that waits for the new one.</summary>
    private static void ControlsPage(Scene scene, Transform page, KeyRebinder rebinder, OptionsScreen options, List<UIButton> buttons)
    {
        // Centred at 170, halfway between the two key columns at 100 and 240. The pad heading
        // shares x = 400 with its own column.
        UiKit.Text(scene, "Keys heading", page, "Options_Keyboard", 170, 162, 300, 22, UiKit.Faded);
        UiKit.Text(scene, "Pad heading", page, "Options_Gamepad", 400, 162, 140, 22, UiKit.Faded);
        var actions = Platform.Input.ControlBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // Slots are 40 high on a step of 44, leaving 4 between rows. The seventh action is
            // centred at -139; an eighth would be at -183, on top of the message line at -172.
            var y = 125f - i * 44f;
            UiKit.Text(scene, "Options_Action_" + action, page, "Options_Action_" + action, -250, y, 380, 24, UiKit.Ink, TextAlignment.Left);
            for (var slot = 0; slot < Platform.Input.ControlBindings.KeySlots; slot++)
            {
                // The name function runs long after the loop ends. Reading slot itself, it would
                // ask for key number KeySlots, one past the last.
                var s = slot;
                buttons.Add(Slot(scene, page, 100 + slot * 140, y, 130, options,
                    () => KeyNames.Of(GameSettings.Get(GameSettings.Bindings).Key(action, s)), rebinder, action, s));
            }
            // PadSlot stands in the slot argument to tell the rebinder that the pad binding is
            // meant, and the name is read from Pad instead of Key.
            buttons.Add(Slot(scene, page, 400, y, 130, options,
                () => KeyNames.Of(GameSettings.Get(GameSettings.Bindings).Pad(action)), rebinder, action, KeyRebinder.PadSlot));
        }
        var message = UiKit.Text(scene, "Message", page, null, 0, -172, 900, 22, UiKit.Blood);
        // The label has no text key; what it shows comes from the rebinder's Message each time
        // this function is called.
        options.Values.Add((message, () => rebinder.Message));
        buttons.Add(UiKit.Button(scene, "Reset", page, "Options_ResetControls", 0, -214, 360, 40, rebinder.ResetDefaults));
    }

    /// <summary>
    /// Makes one binding button. A click only tells the rebinder what to listen for; the label
    /// compares the rebinder's state with its own action and slot, so at most one place shows the
    /// wait mark. Otherwise it calls name, which reads the current bindings, so a changed key needs
    /// no rebuilding of the page.
    /// </summary>
    private static UIButton Slot(Scene scene, Transform page, float x, float y, float w, OptionsScreen options, Func<string> name,
        KeyRebinder rebinder, Platform.Input.ControlAction action, int slot)
    {
        var plate = UiKit.Sprite(scene, "Slot", page, "button", x, y, w, 40, 3);
        var button = plate.Object.AddComponent<UIButton>();
        button.OnClick.Add(() => rebinder.Listen(action, slot));
        var label = UiKit.Text(scene, "Key", plate.Transform, null, 0, 1, w - 12, 22, UiKit.Ink);
        // The slot being waited on shows a blank to fill.
        options.Values.Add((label, () => rebinder.Listening && rebinder.Action == action && rebinder.Slot == slot ? "…" : name()));
        return button;
    }

    /// <summary>
    /// Lays out one row in one of three shapes: arrows round a value, arrows round a slider, or a
    /// single button. Step is tested before Press, so a row that had both would get arrows only,
    /// and a row with neither would just show its text.
    /// </summary>
    private static void AddRow(Scene scene, Transform page, OptionRow row, float y, OptionsScreen options, List<UIButton> buttons)
    {
        UiKit.Text(scene, row.LabelKey, page, row.LabelKey, -200, y, 480, 26, UiKit.Ink, TextAlignment.Left);
        // A slider takes the middle of the row; its value then stands just left of the arrows.
        var value = row.Slider is null
            ? UiKit.Text(scene, row.LabelKey + " value", page, null, 260, y, 230, 26, UiKit.Ink)
            : UiKit.Text(scene, row.LabelKey + " value", page, null, 20, y, 140, 26, UiKit.Ink, TextAlignment.Right);
        // The text is not set here: row.Value is kept as a function, so the label can follow
        // changes made by arrows, slider or elsewhere.
        options.Values.Add((value, row.Value));
        if (row.Slider is { } range)
            BrightnessBuilder.NumberSlider(scene, page, row.LabelKey + " slider", 260, y, 200, range.Setting, range.Min, range.Max);
        if (row.Step is { } step)
        {
            // Both arrows call the same Step with a direction. A toggle ignores the sign, a list
            // wraps at its ends, and a number is clamped to its range. The slider, 200 wide at
            // 260, ends at 160 and 360, clear of the arrows at 125 and 395.
            buttons.Add(UiKit.IconButton(scene, "Less", page, "arrow_left", 125, y, 46, () => step(-1)));
            buttons.Add(UiKit.IconButton(scene, "More", page, "arrow", 395, y, 46, () => step(1)));
        }
        else if (row.Press is { } press)
        {
            // The button is centred at 260, the same spot as the value label, so that label serves
            // as its caption: for Brightness, the translation of "Options_Check".
            var plate = UiKit.Sprite(scene, row.LabelKey + " button", page, "button", 260, y, 270, 50, 3);
            var button = plate.Object.AddComponent<UIButton>();
            button.OnClick.Add(press);
            buttons.Add(button);
        }
    }
}
