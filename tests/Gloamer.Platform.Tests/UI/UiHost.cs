using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.UI;

/// <summary>A headless host on a 1280×720 screen (one window pixel per canvas unit) stepping 0.1 s frames.</summary>
internal static class UiHost
{
    public const float Frame = 0.1f;

    public static HeadlessHost Boot(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList(), frameTime: Frame);
        host.Boot("fixture", build);
        return host;
    }

    /// <summary>The screen point (origin bottom left) over a canvas position.</summary>
    public static Vector2 Screen(float x, float y) => new(x + 640f, y + 360f);

    public static T Add<T>(Scene scene, string name, Vector2 at, Transform? parent = null) where T : Component, new()
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent<T>();
    }

    public static UISprite Sprite(Scene scene, string name, Vector2 at, float w, float h, Transform? parent = null)
    {
        var s = Add<UISprite>(scene, name, at, parent);
        s.Width = w;
        s.Height = h;
        s.SpriteName = "white";
        return s;
    }
}
