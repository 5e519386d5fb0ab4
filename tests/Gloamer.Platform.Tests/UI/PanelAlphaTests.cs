/*
 * Checks what ends up in the draw list when panels, tweens and drivers change alpha, colour and
 * depth. Each test builds a small tree in the boot callback, changes properties, and inspects the
 * items from CollectDrawItems. Plain property changes are read without a step, whereas tweens and
 * the alpha driver act only as frames advance.
 */
using System.Numerics;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

public class PanelAlphaTests
{
    [Fact]
    public void Panels_multiply_the_alpha_of_everything_below_them()
    {
        UISprite icon = null!;
        UIPanel outer = null!, inner = null!;
        var host = UiHost.Boot(scene =>
        {
            var screen = scene.CreateObject("Screen");
            outer = screen.AddComponent<UIPanel>();
            var group = scene.CreateObject("Group", screen.Transform);
            inner = group.AddComponent<UIPanel>();
            icon = UiHost.Sprite(scene, "Icon", default, 10, 10, group.Transform);
        });
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        icon.Alpha = 0.8f;
        // 0.5 × 0.5 × 0.8 = 0.2: both panels count, not just the nearest. The drawn item must
        // agree with FinalAlpha.
        Assert.Equal(0.2f, icon.FinalAlpha, 4);
        var drawn = Assert.Single(host.Engine.UI.CollectDrawItems());
        Assert.Equal(0.2f, drawn.Alpha, 4);
        // The product goes to the drawn result only. The widget keeps its own 0.8, otherwise
        // repeated collections would fade it further and further.
        Assert.Equal(0.8f, icon.Alpha);
    }

    [Fact]
    public void A_screen_with_alpha_and_colour_tweens_fades_and_tints_its_widgets()
    {
        UISprite icon = null!;
        UIPanel panel = null!;
        var host = UiHost.Boot(scene =>
        {
            var screen = scene.CreateObject("Comic1Panel");
            panel = screen.AddComponent<UIPanel>();
            icon = UiHost.Sprite(scene, "Art", default, 10, 10, screen.Transform);
        });
        // Both tweens sit on the panel's object, not on the icon, so their effect has to be passed
        // down to the widgets below.
        var alpha = panel.Object.AddComponent<Gloamer.Platform.UI.Tweens.TweenAlpha>();
        var colour = panel.Object.AddComponent<Gloamer.Platform.UI.Tweens.TweenColor>();
        colour.From = new Gloamer.Platform.Rendering.Color(0f, 0f, 0f, 1f);
        alpha.Duration = colour.Duration = 1f;
        // Five frames bring the one-second tweens to their middle, so alpha is 0.5 and the colour
        // is halfway from black to white.
        host.Step(5);
        var drawn = Assert.Single(host.Engine.UI.CollectDrawItems());
        Assert.Equal(0.5f, drawn.Alpha, 3);
        Assert.Equal(new Gloamer.Platform.Rendering.Color(0.5f, 0.5f, 0.5f, 0.5f), drawn.Tint(icon.Color));
    }

    /// <summary>
    /// Depth is compared by panel first: BackTop with 50 in panel 1 is still drawn before FrontLow
    /// with 0 in panel 2. A widget without a panel comes before both, even with a depth of 99.
    /// </summary>
    [Fact]
    public void Panel_depth_orders_groups_before_widget_depth()
    {
        var host = UiHost.Boot(scene =>
        {
            var back = scene.CreateObject("Back");
            back.AddComponent<UIPanel>().Depth = 1;
            UiHost.Sprite(scene, "BackTop", default, 10, 10, back.Transform).Depth = 50;
            var front = scene.CreateObject("Front");
            front.AddComponent<UIPanel>().Depth = 2;
            UiHost.Sprite(scene, "FrontLow", default, 10, 10, front.Transform).Depth = 0;
            UiHost.Sprite(scene, "Loose", default, 10, 10).Depth = 99;
        });
        var order = host.Engine.UI.CollectDrawItems().Select(i => i.Widget.Name);
        Assert.Equal(new[] { "Loose", "BackTop", "FrontLow" }, order);
    }

    /// <summary>
    /// Covers the two separate switches, the object's active state and the widget's own Enabled;
    /// either one is enough to leave it out.
    /// </summary>
    [Fact]
    public void Hidden_and_disabled_widgets_are_not_drawn()
    {
        UISprite hidden = null!, disabled = null!;
        var host = UiHost.Boot(scene =>
        {
            hidden = UiHost.Sprite(scene, "Hidden", default, 10, 10);
            disabled = UiHost.Sprite(scene, "Disabled", default, 10, 10);
            UiHost.Sprite(scene, "Shown", default, 10, 10);
        });
        hidden.Object.SetActive(false);
        disabled.Enabled = false;
        Assert.Equal("Shown", Assert.Single(host.Engine.UI.CollectDrawItems()).Widget.Name);
    }

    [Fact]
    public void The_alpha_driver_wins_over_the_widget_every_frame()
    {
        UISprite overlay = null!;
        UIAlpha driver = null!;
        var host = UiHost.Boot(scene =>
        {
            overlay = UiHost.Sprite(scene, "WhiteScreen", Vector2.Zero, 10, 10);
            driver = overlay.Object.AddComponent<UIAlpha>();
        });
        driver.alpha = 0.3f;
        // The colour is set with alpha 1 after the driver got 0.3. The next frame must overwrite
        // the alpha alone and keep the red of 0.5.
        overlay.Color = new(0.5f, 0f, 0f, 1f);
        host.Step();
        Assert.Equal(new Gloamer.Platform.Rendering.Color(0.5f, 0f, 0f, 0.3f), overlay.Color);
        // A disabled driver no longer writes, so the alpha set on the widget itself survives the
        // frame.
        driver.Enabled = false;
        overlay.Alpha = 0.9f;
        host.Step();
        Assert.Equal(0.9f, overlay.Alpha);
    }
}
