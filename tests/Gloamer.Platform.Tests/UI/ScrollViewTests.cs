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
    public void Keys_stepping_onto_a_tile_out_of_view_scroll_it_into_view_and_back()
    {
        var (host, view, content, _) = Gallery();
        var order = view.Object.AddComponent<UIFocusOrder>();
        order.Buttons.AddRange(content.Object.GetComponentsInChildren<UIButton>());
        host.Step();
        var seen = new List<(int Tile, float Y)>();
        foreach (var nav in new[] { UINavigation.Next, UINavigation.Next, UINavigation.Next, UINavigation.Previous })
        {
            host.Input.Navigate(nav);
            host.Step();
            seen.Add((order.Index, content.LocalPosition.Y));
            var tile = order.Focused!.Object.GetComponent<UISprite>()!.Rect;
            Assert.True(tile.Y >= view.Rect.Y - 0.01f && tile.Top <= view.Rect.Top + 0.01f, $"tile {order.Index} in view");
        }
        // Tiles 0 and 1 fill the view; 2 and 3 pull it down one tile each; back to 2 it stays.
        Assert.Equal(new[] { (1, 0f), (2, 100f), (3, 200f), (2, 200f) }, seen);
    }
}
