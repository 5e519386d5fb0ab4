using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

public class ScrollViewTests
{
    // A 400×200 view centred at the origin over a column of ten 100-high tiles, top tile flush with the view's top.
    private static (HeadlessHost Host, UIScrollView View, Transform Content, List<int> Taps) Gallery()
    {
        UIScrollView view = null!;
        Transform content = null!;
        var taps = new List<int>();
        var host = UiHost.Boot(scene =>
        {
            view = UiHost.Add<UIScrollView>(scene, "Area", default);
            view.Width = 400;
            view.Height = 200;
            view.Horizontal = false;
            content = scene.CreateObject("Content", view.Transform).Transform;
            for (var i = 0; i < 10; i++)
            {
                var tile = UiHost.Sprite(scene, $"Tile{i}", new(0, 50 - i * 100), 100, 100, content);
                var index = i;
                tile.Object.AddComponent<UIButton>().OnClick.Add(() => taps.Add(index));
                tile.Object.AddComponent<UIDragScroll>().scrollView = view;
            }
        });
        return (host, view, content, taps);
    }

    [Fact]
    public void Dragging_a_tile_scrolls_within_bounds_and_is_no_tap()
    {
        var (host, _, content, taps) = Gallery();
        host.Input.Press(0, UiHost.Screen(0, -50));
        host.Step();
        host.Input.Move(0, UiHost.Screen(0, 250));
        host.Step();
        Assert.Equal(300f, content.LocalPosition.Y, 3);
        host.Input.Move(0, UiHost.Screen(0, 5000));
        host.Step();
        // Ten tiles are 1000 high in a 200 view: the content goes up 800 at most.
        Assert.Equal(800f, content.LocalPosition.Y, 3);
        host.Input.Release(0);
        host.Step();
        Assert.Empty(taps);
    }

    [Fact]
    public void A_short_tap_on_a_tile_still_taps_it()
    {
        var (host, _, content, taps) = Gallery();
        host.Input.Press(0, UiHost.Screen(0, -50));
        host.Step();
        host.Input.Move(0, UiHost.Screen(3, -47));
        host.Step();
        host.Input.Release(0);
        host.Step();
        Assert.Equal(new[] { 1 }, taps);
        Assert.Equal(0f, content.LocalPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_mouse_and_tiles_outside_it_take_no_touch()
    {
        var (host, view, content, taps) = Gallery();
        view.WheelStep = 100f;
        host.Engine.UI.MousePosition = UiHost.Screen(0, 0);
        host.Engine.UI.MouseWheel = -2f;
        host.Step();
        Assert.Equal(200f, content.LocalPosition.Y, 3);
        host.Engine.UI.MouseWheel = 5f;
        host.Step();
        Assert.Equal(0f, content.LocalPosition.Y, 3);
        // Tile 3 lies below the view's clip: a tap there reaches nothing.
        host.Input.Press(0, UiHost.Screen(0, -300));
        host.Step();
        host.Input.Release(0);
        host.Step();
        Assert.Empty(taps);
    }

    [Fact]
    public void A_tile_the_keys_reach_scrolls_into_view_and_back()
    {
        var (host, view, content, _) = Gallery();
        var order = view.Object.AddComponent<UIFocusOrder>();
        order.Buttons.AddRange(content.Object.GetComponentsInChildren<UIButton>());
        host.Step();
        Assert.Equal("Tile0", order.Focused?.Object.Name);
        for (var i = 0; i < 4; i++)
        {
            host.Input.Navigate(UINavigation.Next);
            host.Step();
        }
        // Tile 4 spans -350..-450 below the top: its bottom now sits on the view's bottom edge.
        Assert.Equal("Tile4", order.Focused?.Object.Name);
        Assert.Equal(300f, content.LocalPosition.Y, 3);
        host.Input.Navigate(UINavigation.Previous);
        host.Step();
        Assert.Equal(300f, content.LocalPosition.Y, 3);
        // Wrapping round to the last tile and back to the first scrolls both ways.
        for (var i = 0; i < 7; i++)
        {
            host.Input.Navigate(UINavigation.Next);
            host.Step();
        }
        Assert.Equal("Tile0", order.Focused?.Object.Name);
        Assert.Equal(0f, content.LocalPosition.Y, 3);
    }
}
