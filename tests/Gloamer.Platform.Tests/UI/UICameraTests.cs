/*
 * Checks how the 1280×720 canvas is fitted to windows of other sizes, and where anchored widgets
 * end up as a result. The window is resized after boot through the engine's screen; scale and
 * camera conversions follow at once, while the anchor test steps a frame before reading positions.
 * Canvas positions have their origin at the window's centre, with y pointing up.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

public class UICameraTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2400, 1080, 1.5f)]
    [InlineData(640, 720, 0.5f)]
    public void The_canvas_fits_the_window_centred(int width, int height, float scale)
    {
        // The scale is the smaller of width / 1280 and height / 720. For 2400×1080 those are 1.875
        // and 1.5, so 1.5 wins and the visible canvas grows to 1600 units wide.
        UICamera camera = null!;
        var host = UiHost.Boot(scene => camera = scene.CreateObject("UI Camera").AddComponent<UICamera>());
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        Assert.Equal(scale, host.Engine.UI.Scale, 4);
        // The depth of 5 passed in has no effect on the result, which lies at z 0.
        Assert.Equal(Vector3.Zero, camera.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 5f)));
        var corner = camera.ScreenToWorldPoint(new Vector3(width, height, 0f));
        Assert.Equal(new Vector3(width / 2f / scale, height / 2f / scale, 0f), corner);
        var slot = new Vector3(-500f, 300f, 0f);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(slot));
        Assert.True(Vector3.Distance(slot, back) < 1e-3f);
        Assert.Equal(width / scale, host.Engine.UI.ScreenRect.Width, 3);
    }

    [Fact]
    public void Anchored_widgets_follow_the_window_corners()
    {
        UIAnchor pause = null!;
        UIAnchor hp = null!;
        var host = UiHost.Boot(scene =>
        {
            pause = scene.CreateObject("PauseButton").AddComponent<UIAnchor>();
            pause.Side = UIAnchorSide.TopRight;
            pause.Offset = new Vector2(-60, -50);
            hp = scene.CreateObject("HpSlider").AddComponent<UIAnchor>();
            hp.Side = UIAnchorSide.Bottom;
            hp.Offset = new Vector2(0, 40);
        });
        host.Engine.Screen.Width = 2400;
        host.Engine.Screen.Height = 1080;
        host.Step();
        // At scale 1.5 the window is 1600×720 canvas units, so its top right corner is (800, 360)
        // and the offset brings the button to (740, 310).
        Assert.Equal(new Vector3(800 - 60, 360 - 50, 0), pause.Transform.Position);
        Assert.Equal(new Vector3(0, -360 + 40, 0), hp.Transform.Position);
    }

    [Fact]
    public void Anchored_widgets_of_a_scene_that_comes_in_stand_in_their_corners_for_its_first_draw()
    {
        var scenes = new SceneList()
            .Add("Menu", s => s.CreateObject("Nothing"))
            .Add("Level", s =>
            {
                var pause = s.CreateObject("PauseButton").AddComponent<UIAnchor>();
                pause.Side = UIAnchorSide.TopRight;
                pause.Offset = new Vector2(-60, -50);
            });
        using var host = new HeadlessHost(scenes, frameTime: UiHost.Frame).Boot("Menu");
        host.Engine.Scenes.LoadSceneAsync("Level");
        // The scene comes in at the end of this frame, after the widgets' step, just before the draw.
        host.Step();
        Assert.Equal("Level", host.Engine.Scenes.ActiveSceneName);
        // The window keeps its 1280×720 size here, so the corner is (640, 360). A single step has
        // to both load the scene and place the widget, or the first draw would show it out of its
        // corner.
        Assert.Equal(new Vector3(640 - 60, 360 - 50, 0), host.FindObject("PauseButton")!.Transform.Position);
    }
}
