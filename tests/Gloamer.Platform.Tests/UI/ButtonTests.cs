/*
 * Exercises UIButton taps through simulated pointer input on a headless UI host. Button builds a
 * 200 by 60 button centred at the origin whose two handlers write to a log, and Tap plays a press,
 * a move and a release over three frames. Tests then read the log to see which handlers ran and in
 * what order. The last test uses copied templates instead, counting calls on a small component.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Target for a binding by method name; the counter tells which instance, the template or one
    /// of its copies, received the call.
    /// </summary>
    private sealed class Tile : Gloamer.Platform.Objects.Component
    {
        public int Shown;

        public void ShowItemDescription() => Shown++;
    }

    private static (HeadlessHost Host, UIButton Button, List<string> Log) Button()
    {
        UIButton button = null!;
        var log = new List<string>();
        var host = UiHost.Boot(scene =>
        {
            var sprite = UiHost.Sprite(scene, "Play", new(0, 0), 200, 60);
            button = sprite.Object.AddComponent<UIButton>();
            button.OnClick.Add(() => log.Add("video"));
            button.OnClick.Add(() => log.Add("screen"));
        });
        return (host, button, log);
    }

    /// <summary>
    /// Each pointer change gets a frame of its own, so the UI handles press, move and release as
    /// separate states.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 down, Vector2 up)
    {
        host.Input.Press(0, UiHost.Screen(down.X, down.Y));
        host.Step();
        host.Input.Move(0, UiHost.Screen(up.X, up.Y));
        host.Step();
        host.Input.Release(0);
        host.Step();
    }

    [Fact]
    public void A_tap_runs_the_bound_operations_in_order()
    {
        var (host, _, log) = Button();
        Tap(host, new(10, 5), new(20, 0));
        Assert.Equal(new[] { "video", "screen" }, log);
    }

    [Theory]
    [InlineData("ends outside")]
    [InlineData("disabled")]
    [InlineData("hidden while held")]
    [InlineData("covered")]
    public void No_tap_when(string situation)
    {
        var (host, button, log) = Button();
        var up = new Vector2(20, 0);
        switch (situation)
        {
            // The button reaches from x = -100 to 100, so a release at 300 is outside while the
            // default 20 is inside.
            case "ends outside": up = new Vector2(300, 0); break;
            case "disabled": button.Enabled = false; break;
            case "covered":
                // The cover is larger than the button and drawn above it; BlocksInput makes it
                // take the press although it has no button of its own.
                var cover = UiHost.Sprite(host.Scene!, "Dialog", default, 400, 400);
                cover.Depth = 5;
                cover.BlocksInput = true;
                break;
        }
        host.Input.Press(0, UiHost.Screen(10, 5));
        host.Step();
        // This case cannot sit in the switch above: the button has to receive the press first and
        // vanish while the pointer is still down.
        if (situation == "hidden while held")
            button.Object.SetActive(false);
        host.Input.Move(0, UiHost.Screen(up.X, up.Y));
        host.Step();
        host.Input.Release(0);
        host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_tap()
    {
        var (host, _, log) = Button();
        // Top covers x = 0 to 100, the right half of the first button. The tap at 60 hits both and
        // only Top reacts; the tap at -60 hits the first button alone.
        var top = UiHost.Sprite(host.Scene!, "Top", new(50, 0), 100, 60);
        top.Depth = 3;
        top.Object.AddComponent<UIButton>().OnClick.Add(() => log.Add("top"));
        Tap(host, new(60, 0), new(60, 0));
        Tap(host, new(-60, 0), new(-60, 0));
        Assert.Equal(new[] { "top", "video", "screen" }, log);
    }

    [Fact]
    public void Scene_bindings_of_a_copied_template_call_the_copy_and_run_before_code_handlers()
    {
        Tile template = null!;
        var host = UiHost.Boot(scene =>
        {
            var obj = scene.CreateTemplate("MenuCollectionItemTemplate");
            obj.AddComponent<UISprite>().SpriteName = "unknownItem";
            template = obj.AddComponent<Tile>();
            // The binding names the template's own Tile. Copying must redirect it to the Tile of
            // the copy, or a tap on a copy would raise the template's counter.
            obj.AddComponent<UIButton>().Bind(template, nameof(Tile.ShowItemDescription));
        });
        var left = host.Engine.Instantiate(template);
        left.Transform.LocalPosition = new Vector3(-200, 0, 0);
        var right = host.Engine.Instantiate(template);
        right.Transform.LocalPosition = new Vector3(200, 0, 0);
        var order = new List<int>();
        var button = right.GetComponent<UIButton>()!;
        // Records the counter as seen by a code handler. The value 1 proves the bound method had
        // already run, since the reverse order would record 0.
        button.OnClick.Add(() => order.Add(right.Shown));
        Tap(host, new(200, 0), new(200, 0));
        Assert.Equal((0, 0, 1), (template.Shown, left.Shown, right.Shown));
        Assert.Equal(new[] { 1 }, order);
        // An unknown method name fails when it is bound, not later at the first tap.
        Assert.Throws<ArgumentException>(() => button.Bind(right, "NoSuchOperation"));
    }
}
