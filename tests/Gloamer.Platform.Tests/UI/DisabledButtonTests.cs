/*
 * Compares how a button and its caption are drawn while enabled, disabled and enabled again, using
 * the tint of the collected draw items.
 */
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

/// <summary>A disabled button looks it: dimmed with its caption, and neither focus nor press stays drawn on it.</summary>
public class DisabledButtonTests
{
    [Fact]
    public void A_disabled_button_and_its_caption_draw_dimmed_and_lose_the_focus()
    {
        UIButton button = null!;
        UIFocusOrder order = null!;
        var host = UiHost.Boot(scene =>
        {
            var plate = UiHost.Sprite(scene, "Save", new(0, 0), 300, 60);
            button = plate.Object.AddComponent<UIButton>();
            // The caption is a child object of the button's plate, so its dimming has to come from
            // the button above it.
            UiHost.Add<Label>(scene, "Caption", default, plate.Transform).Text = "Save";
            order = scene.CreateObject("Screen").AddComponent<UIFocusOrder>();
            order.Buttons.Add(button);
        });
        host.Engine.UI.Navigation = UINavigation.Next;
        host.Step();
        Assert.True(button.IsFocused);
        var enabled = Shades(host);

        button.Enabled = false;
        host.Step();

        Assert.False(button.IsFocused);
        var disabled = Shades(host);
        // Both widgets must still be drawn: disabling dims them and does not hide them.
        Assert.Equal(2, disabled.Count);
        foreach (var name in new[] { "Save", "Caption" })
        {
            Assert.Equal(1f, enabled[name], 3);
            Assert.InRange(disabled[name], 0.3f, 0.8f);
        }

        button.Enabled = true;
        host.Step();
        Assert.Equal(1f, Shades(host)["Caption"], 3);
    }

    /// <summary>
    /// Tinting white leaves the dimming factor itself in the red channel, 1 meaning undimmed.
    /// Object names serve as keys, so two drawn widgets with one name would make ToDictionary
    /// throw.
    /// </summary>
    private static Dictionary<string, float> Shades(Hosting.HeadlessHost host) =>
        host.Engine.UI.CollectDrawItems().ToDictionary(i => i.Widget.Object.Name, i => i.Tint(Gloamer.Platform.Rendering.Color.White).R);
}
