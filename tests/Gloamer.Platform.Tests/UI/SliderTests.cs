/*
 * Checks how a UISlider turns touches into its value, using virtual fingers on a headless host.
 * Slider() boots a scene holding one bar; the tests then press or move a finger and step one frame
 * before reading the value. Touch points are canvas positions that UiHost.Screen turns into screen
 * points.
 */
using Gloamer.Platform.Hosting;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

public class SliderTests
{
    private static (HeadlessHost, UISlider) Slider()
    {
        UISlider slider = null!;
        var host = UiHost.Boot(scene =>
        {
            // Centred on x 100 and 200 wide, the bar spans x 0 to 200, so a touch at 50 gives
            // 0.25.
            slider = UiHost.Add<UISlider>(scene, "Volume", new(100, 50));
            slider.Width = 200;
            slider.Height = 20;
        });
        return (host, slider);
    }

    [Fact]
    public void The_value_follows_a_drag_and_stays_within_0_and_1()
    {
        var (host, slider) = Slider();
        var changes = 0;
        slider.OnChange.Add(() => changes++);
        host.Input.Press(0, UiHost.Screen(50, 50));
        host.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        host.Input.Move(0, UiHost.Screen(150, 55));
        host.Step();
        Assert.Equal(0.75f, slider.Value, 4);
        host.Input.Move(0, UiHost.Screen(900, 300));
        host.Step();
        Assert.Equal(1f, slider.Value);
        host.Input.Release(0);
        host.Step();
        // This second finger lands left of the bar, so value and count stay put.
        host.Input.Press(1, UiHost.Screen(-400, 50));
        host.Step();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_bar_that_is_not_interactive_ignores_touches()
    {
        var (host, slider) = Slider();
        slider.Interactive = false;
        slider.Value = 0.4f;
        host.Input.Press(0, UiHost.Screen(150, 50));
        host.Step();
        Assert.Equal(0.4f, slider.Value);
    }
}
