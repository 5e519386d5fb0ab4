/*
 * Tests which button of a screen holds the focus and which one Submit presses. Build creates the
 * menu inside the boot callback, steps one frame so the focus settles, and returns a Menu holding
 * the host, the buttons and a click log. Tests then send keys or pointer positions, step, and
 * compare the focused name and the log. Focus is read in two ways: from the UIFocusOrder and from
 * each button's IsFocused.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

/// <summary>A menu of three buttons stacked at y = 100, 0 and -100, driven by keys and the pointer.</summary>
public class FocusOrderTests
{
    private sealed class Menu
    {
        public HeadlessHost Host = null!;
        public UIFocusOrder Order = null!;
        public UIButton[] Buttons = null!;
        public readonly List<string> Log = new();

        /// <summary>
        /// Sends one key and runs the one frame that handles it, so the result can be read right
        /// after the call.
        /// </summary>
        public void Press(UINavigation nav)
        {
            Host.Input.Navigate(nav);
            Host.Step();
        }

        public string? Focused => Order.Focused?.Object.Name;
    }

    /// <summary>
    /// A defaultIndex of -1 leaves DefaultButton unset, and the focus then starts on the first
    /// button. The extra callback runs within the boot, after the order is filled but before
    /// menu.Host is assigned, so it must not use the host.
    /// </summary>
    private static Menu Build(int defaultIndex = -1, Action<Scene, Menu>? extra = null)
    {
        var menu = new Menu();
        menu.Host = UiHost.Boot(scene =>
        {
            var screen = scene.CreateObject("Screen");
            screen.AddComponent<UIPanel>().Depth = 40;
            menu.Buttons = new[] { "Continue", "Settings", "Restart" }.Select((name, i) =>
            {
                var button = UiHost.Sprite(scene, name, new(0, 100 - i * 100), 200, 60, screen.Transform).Object.AddComponent<UIButton>();
                button.OnClick.Add(() => menu.Log.Add(name));
                return button;
            }).ToArray();
            menu.Order = screen.AddComponent<UIFocusOrder>();
            menu.Order.Buttons.AddRange(menu.Buttons);
            if (defaultIndex >= 0)
                menu.Order.DefaultButton = menu.Buttons[defaultIndex];
            extra?.Invoke(scene, menu);
        });
        menu.Host.Step();
        return menu;
    }

    [Fact]
    public void A_screen_opens_on_its_default_and_Enter_presses_it_in_one_press()
    {
        var first = Build();
        Assert.Equal("Continue", first.Focused);
        Assert.True(first.Buttons[0].IsFocused, "the focus shows from the start");
        first.Press(UINavigation.Submit);
        Assert.Equal(new[] { "Continue" }, first.Log);

        var chosen = Build(defaultIndex: 2);
        Assert.Equal("Restart", chosen.Focused);
        chosen.Press(UINavigation.Submit);
        Assert.Equal(new[] { "Restart" }, chosen.Log);
    }

    /// <summary>
    /// With Settings hidden the ring is Continue and Restart: Next skips to Restart, Next wraps to
    /// Continue, Previous wraps back to Restart. Submit must follow the focus and press only that
    /// one.
    /// </summary>
    [Fact]
    public void Arrows_step_and_wrap_over_hidden_buttons()
    {
        var m = Build();
        m.Buttons[1].Object.SetActive(false);
        var seen = new List<string?>();
        foreach (var nav in new[] { UINavigation.Next, UINavigation.Next, UINavigation.Previous })
        {
            m.Press(nav);
            seen.Add(m.Focused);
        }
        Assert.Equal(new[] { "Restart", "Continue", "Restart" }, seen);
        Assert.Equal(new[] { false, false, true }, m.Buttons.Select(b => b.IsFocused));
        m.Press(UINavigation.Submit);
        Assert.Equal(new[] { "Restart" }, m.Log);
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_back_to_the_default()
    {
        var m = Build();
        m.Press(UINavigation.Next);
        // The focused button is disabled, not hidden. No default was set, so the focus falls back
        // to the first button.
        m.Buttons[1].Enabled = false;
        m.Host.Step();
        Assert.Equal("Continue", m.Focused);
        Assert.False(m.Buttons[1].IsFocused);
    }

    [Fact]
    public void The_pointer_moving_onto_a_button_takes_the_focus_and_a_resting_pointer_does_not()
    {
        var m = Build();
        // Resting over Restart when the screen opens: the default keeps the focus.
        m.Host.Input.PointAt(UiHost.Screen(0, -100));
        m.Host.Step(2);
        Assert.Equal("Continue", m.Focused);

        // This point is still over Restart, which spans y = -130 to -70; what takes the focus is
        // the movement, not entering the button.
        m.Host.Input.PointAt(UiHost.Screen(20, -90));
        m.Host.Step();
        Assert.Equal("Restart", m.Focused);
        // The key moves the focus to Settings while the pointer still rests on Restart. Three more
        // frames show that a still pointer does not pull it back.
        m.Press(UINavigation.Previous);
        m.Host.Step(3);
        Assert.Equal("Settings", m.Focused);

        // Off every button the focus stays where it was.
        m.Host.Input.PointAt(UiHost.Screen(400, 300));
        m.Host.Step();
        Assert.Equal("Settings", m.Focused);
    }

    [Fact]
    public void Only_the_screen_on_top_shows_its_focus_and_takes_the_keys()
    {
        UIButton later = null!;
        var m = Build(extra: (scene, menu) =>
        {
            // A prompt over the screen, deeper by its panel: on top although it was built first.
            var prompt = scene.CreateObject("Prompt");
            prompt.AddComponent<UIPanel>().Depth = 50;
            later = UiHost.Sprite(scene, "Later", new(0, -250), 200, 60, prompt.Transform).Object.AddComponent<UIButton>();
            // The first handler hides the prompt, and the second must run all the same, since the
            // log is expected to contain "Later".
            later.OnClick.Add(() => prompt.SetActive(false));
            later.OnClick.Add(() => menu.Log.Add("Later"));
            prompt.AddComponent<UIFocusOrder>().Buttons.Add(later);
        });
        Assert.True(later.IsFocused);
        Assert.DoesNotContain(m.Buttons, b => b.IsFocused);

        m.Press(UINavigation.Submit);
        // One Submit acts on one screen only: the prompt closes in that frame and the menu beneath
        // shows its focus, but Continue is not pressed until the next Submit.
        Assert.Equal(new[] { "Later" }, m.Log);
        Assert.True(m.Buttons[0].IsFocused, "the screen below shows its focus again");
        m.Press(UINavigation.Submit);
        Assert.Equal(new[] { "Later", "Continue" }, m.Log);
    }

    [Fact]
    public void A_tap_on_a_button_moves_the_focus_to_it()
    {
        var m = Build();
        // The point (0, 0) is the centre of Settings, while the focus starts on Continue, so the
        // tap has to both click the button and move the focus.
        m.Host.Input.Press(0, UiHost.Screen(0, 0));
        m.Host.Step();
        m.Host.Input.Release(0);
        m.Host.Step();
        Assert.Equal(new[] { "Settings" }, m.Log);
        Assert.Equal("Settings", m.Focused);
    }
}
