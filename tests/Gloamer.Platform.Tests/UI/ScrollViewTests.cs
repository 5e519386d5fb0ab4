/*
 * Verifies vertical scrolling of a clipped column by drag, wheel and keyboard focus. Gallery
 * builds the view with ten tappable tiles; tests feed input, step a frame, and read the content's
 * local Y, where 0 shows the top and larger values show tiles further down. The focus test builds
 * its own tree because it needs a UIFocusOrder and leaves out the drag components.
 */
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
            // With horizontal scrolling off only the content's Y should change, which is why the
            // tests check no other axis.
            view.Horizontal = false;
            content = scene.CreateObject("Content", view.Transform).Transform;
            for (var i = 0; i < 10; i++)
            {
                var tile = UiHost.Sprite(scene, $"Tile{i}", new(0, 50 - i * 100), 100, 100, content);
                // A for loop shares one variable among its closures, so without this copy each
                // handler would record the final value 10.
                var index = i;
                tile.Object.AddComponent<UIButton>().OnClick.Add(() => taps.Add(index));
                // The button takes the press, so the tile needs this component to pass a drag on
                // to the view.
                tile.Object.AddComponent<UIDragScroll>().scrollView = view;
            }
        });
        return (host, view, content, taps);
    }

    [Fact]
    public void Dragging_a_tile_scrolls_within_bounds_and_is_no_tap()
    {
        var (host, _, content, taps) = Gallery();
        // The press lands on tile 1, centred at y = -50. Moving to 250 is a drag of 300, and the
        // content follows one to one.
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
        // The pointer went down on a button and was released, but having scrolled, the gesture
        // must not count as a click.
        Assert.Empty(taps);
    }

    [Fact]
    public void A_short_tap_on_a_tile_still_taps_it()
    {
        var (host, _, content, taps) = Gallery();
        host.Input.Press(0, UiHost.Screen(0, -50));
        host.Step();
        // A shift of 3 units each way is small enough to stay a tap: tile 1 is clicked and the
        // content does not move at all.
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
        // A negative wheel value scrolls down: -2 × 100 raises the content by 200. The following 5
        // would bring it to -300 and is held at 0.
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
    public void Stepping_the_focus_onto_a_tile_out_of_sight_scrolls_it_into_the_view_and_back()
    {
        UIScrollView view = null!;
        Transform content = null!;
        UIFocusOrder order = null!;
        var host = UiHost.Boot(scene =>
        {
            var screen = scene.CreateObject("Screen");
            screen.AddComponent<UIPanel>().Depth = 40;
            view = UiHost.Add<UIScrollView>(scene, "Area", default, screen.Transform);
            view.Width = 400;
            view.Height = 200;
            view.Horizontal = false;
            content = scene.CreateObject("Content", view.Transform).Transform;
            order = screen.AddComponent<UIFocusOrder>();
            for (var i = 0; i < 10; i++)
                order.Buttons.Add(UiHost.Sprite(scene, $"Tile{i}", new(0, 50 - i * 100), 100, 100, content).Object.AddComponent<UIButton>());
        });
        host.Step();
        // Sends one key per frame, so each move of the focus and any scroll it causes is finished
        // before the next.
        void Step(UINavigation nav, int times)
        {
            for (var i = 0; i < times; i++)
            {
                host.Input.Navigate(nav);
                host.Step();
            }
        }

        // Tiles 0 and 1 fill the view: the focus walks onto tile 1 without a scroll.
        Step(UINavigation.Next, 1);
        Assert.Equal(0f, content.LocalPosition.Y, 3);
        // Tile 4's bottom sits 300 below the view's: the content rises just that far.
        Step(UINavigation.Next, 3);
        Assert.Equal("Tile4", order.Focused?.Object.Name);
        Assert.Equal(300f, content.LocalPosition.Y, 3);
        // Back onto tile 0, and from the first tile round to the last: each is brought into sight.
        Step(UINavigation.Previous, 4);
        Assert.Equal(0f, content.LocalPosition.Y, 3);
        // Previous on the first tile wraps to tile 9, whose bottom is at -900, so the content has
        // to rise by 800, the very end of its range.
        Step(UINavigation.Previous, 1);
        Assert.Equal(800f, content.LocalPosition.Y, 3);
    }
}
