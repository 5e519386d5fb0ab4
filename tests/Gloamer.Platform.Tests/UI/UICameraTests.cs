using System.Numerics;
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
        UICamera camera = null!;
        var host = UiHost.Boot(scene => camera = scene.CreateObject("UI Camera").AddComponent<UICamera>());
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        Assert.Equal(scale, host.Engine.UI.Scale, 4);
        Assert.Equal(Vector3.Zero, camera.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 5f)));
        var corner = camera.ScreenToWorldPoint(new Vector3(width, height, 0f));
        Assert.Equal(new Vector3(width / 2f / scale, height / 2f / scale, 0f), corner);
        var slot = new Vector3(-500f, 300f, 0f);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(slot));
        Assert.True(Vector3.Distance(slot, back) < 1e-3f);
        Assert.Equal(width / scale, host.Engine.UI.ScreenRect.Width, 3);
    }
}
