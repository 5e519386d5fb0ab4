using System.Numerics;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;
using Gloamer.Platform.UI.Text;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Platform.UI;

/// <summary>
/// The UI toolkit of one engine: the virtual canvas and its scale to the window, touches on
/// widgets, tweens and alpha drivers (stepped in the animation phase, after animations), the
/// sprite atlas and the font. Works without a window; only <see cref="Draw"/> needs one.
/// </summary>
public sealed class UISystem : IFrameSystem, IDisposable
{
    public const float VirtualWidth = 1280f;
    public const float VirtualHeight = 720f;

    private readonly Engine _engine;
    private readonly ComponentRegistry<UITweener> _tweens = new();
    private readonly List<UITweener> _tweenScratch = new();
    private readonly ComponentRegistry<UIAlpha> _alphas = new();
    private readonly ComponentRegistry<UIAnchor> _anchors = new();
    private readonly ComponentRegistry<UIFocusOrder> _focusOrders = new();
    private readonly List<UIDrawItem> _items = new();
    private readonly ComponentRegistry<UIWidget> _widgets = new();

    /// <summary>Copies of a finishing tween's handlers, which may change the list as they run.</summary>
    internal ScratchArrays<Action> FinishedHandlers { get; } = new();
    // Marks the objects on the way from an enabled widget up to its root, so the walk below skips
    // the level's thousand-odd objects that hold no UI at all.
    private int _uiPath;
    private readonly UIInputHandler _input;
    private UIAtlas? _atlas;
    private Func<UIAtlas>? _atlasSource;
    private UIFont? _font;
    private string? _fontPath;
    private UIRenderer? _renderer;

    public UISystem(Engine engine)
    {
        _engine = engine;
        _input = new UIInputHandler(this, engine);
        // A scene comes in at a frame's end, after this frame's step and just before its draw:
        // unplaced, its HUD stood a long first frame in the middle of the window.
        engine.Scenes.SceneLoaded += _ => ApplyAnchors();
    }

    internal Engine Engine => _engine;

    /// <summary>Window pixels per canvas unit: the canvas fits the window and is centred in it.</summary>
    public float Scale
    {
        get
        {
            var s = MathF.Min(_engine.Screen.Width / VirtualWidth, _engine.Screen.Height / VirtualHeight);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>
    /// The sprites widgets name. Set by the game while it sets the engine up, or made on first use
    /// from <see cref="AtlasSource"/>; with neither, the atlas is empty and every name is missing
    /// (the UI renderer logs each missing name once).
    /// </summary>
    public UIAtlas Atlas
    {
        get => _atlas ??= _atlasSource?.Invoke() ?? UIAtlas.Empty();
        set => _atlas = value;
    }

    /// <summary>Makes the atlas on first use, so an engine that never draws never paints it. Setting it drops an atlas already made.</summary>
    public Func<UIAtlas>? AtlasSource
    {
        get => _atlasSource;
        set
        {
            _atlasSource = value;
            _atlas = null;
        }
    }

    /// <summary>A TTF file to use instead of the one found on the system (the settings file's choice).</summary>
    public string? FontPath
    {
        get => _fontPath;
        set
        {
            _fontPath = value;
            _font = null;
        }
    }

    /// <summary>The font labels use when they name none; found on first use.</summary>
    public UIFont Font
    {
        get => _font ??= UIFont.Load(_fontPath, _engine.Log);
        set => _font = value;
    }

    /// <summary>Mouse wheel steps of this frame (positive scrolls content up), set by the window program.</summary>
    public float MouseWheel { get; set; }

    /// <summary>The mouse position in screen pixels (origin bottom left), for the wheel.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The colour of the frame around the focused button: bright, so a player finds it at a glance.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.78f, 0.36f);

    /// <summary>Keys or pad buttons of this frame that move the focus of a screen's focus order.</summary>
    public UINavigation Navigation { get; set; }

    /// <summary>
    /// The focus order of the screen on top, or null when no such screen is open: the one under the
    /// deepest panel (a prompt over an outcome screen), among equals the one enabled last.
    /// </summary>
    public UIFocusOrder? TopFocusOrder
    {
        get
        {
            UIFocusOrder? top = null;
            var topDepth = int.MinValue;
            foreach (var order in _focusOrders)
            {
                if (!order.IsActiveAndEnabled)
                    continue;
                var depth = PanelDepth(order.Transform);
                if (depth >= topDepth)
                    (top, topDepth) = (order, depth);
            }
            return top;
        }
    }

    private static int PanelDepth(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at.Object.GetComponent<UIPanel>() is { Enabled: true } panel)
                return panel.Depth;
        return 0;
    }

    /// <summary>A screen that keys and the gamepad drive (a menu, a tutorial page, an outcome screen) is open.</summary>
    public bool FocusScreenOpen => TopFocusOrder is not null;

    /// <summary>A screen point (pixels, origin bottom left) as a canvas position.</summary>
    public Vector2 ScreenToUI(Vector2 screen) =>
        (screen - new Vector2(_engine.Screen.Width, _engine.Screen.Height) / 2f) / Scale;

    /// <summary>A canvas position as a screen point (pixels, origin bottom left).</summary>
    public Vector2 UIToScreen(Vector2 ui) =>
        ui * Scale + new Vector2(_engine.Screen.Width, _engine.Screen.Height) / 2f;

    /// <summary>The window's rectangle in canvas units (wider or taller than the canvas when the aspect differs).</summary>
    public UIRect ScreenRect
    {
        get
        {
            var w = _engine.Screen.Width / Scale;
            var h = _engine.Screen.Height / Scale;
            return new UIRect(-w / 2f, -h / 2f, w, h);
        }
    }

    /// <summary>Animation phase: anchors, touches on widgets, then tweens, then alpha drivers.</summary>
    public void Step(Engine engine)
    {
        ApplyAnchors();
        _input.Process();
        var clock = engine.Clock;
        foreach (var tween in _tweens.Snapshot())
            if (tween.IsActiveAndEnabled)
                tween.Advance(tween.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
        foreach (var alpha in _alphas)
            if (alpha.IsActiveAndEnabled)
                alpha.Apply();
        MouseWheel = 0f;
        Navigation = UINavigation.None;
    }

    private void ApplyAnchors()
    {
        var screen = ScreenRect;
        foreach (var anchor in _anchors)
            if (anchor.IsActiveAndEnabled)
                anchor.Apply(screen);
    }

    /// <summary>
    /// For tests: jumps every running tween to its end, running finish handlers, and again for
    /// tweens those handlers start, until none runs (at most <paramref name="maxRounds"/> rounds).
    /// Returns the number of finishes.
    /// </summary>
    public int CompleteTweens(int maxRounds = 16)
    {
        var finished = 0;
        for (var round = 0; round < maxRounds; round++)
        {
            _tweenScratch.Clear();
            foreach (var t in _tweens)
                if (t.IsActiveAndEnabled)
                    _tweenScratch.Add(t);
            if (_tweenScratch.Count == 0)
                break;
            foreach (var t in _tweenScratch.ToArray())
                if (t.IsActiveAndEnabled)
                {
                    t.JumpToEnd();
                    finished++;
                }
        }
        return finished;
    }

    /// <summary>
    /// Draws every visible widget over what is on the screen. Call once per frame inside the
    /// window's BeginDrawing/EndDrawing, after the 3D view and its post pass. Needs a window.
    /// </summary>
    /// <summary>When set, the UI's draws are written into it as well (the frame benchmark replays them).</summary>
    internal Backend.FrameRecord? Record { get; set; }

    /// <summary>
    /// Copies the atlas to the GPU ahead of the first draw, which lets its pixels go before that draw
    /// compiles its shaders; needs the window's GL context. Between frames or in the frame that activates a scene.
    /// </summary>
    internal void UploadAtlas()
    {
        _renderer ??= new UIRenderer(this);
        _renderer.Upload(Atlas.Texture);
    }

    /// <summary>
    /// Loads the UI's font into its glyph atlas ahead of the first draw; needs the window's GL context.
    /// Rasterising every glyph takes tens of megabytes of the C heap for a moment and about 50 ms.
    /// </summary>
    internal void PrepareFont()
    {
        _renderer ??= new UIRenderer(this);
        _renderer.Prepare(Font, Scale);
    }

    public void Draw()
    {
        _renderer ??= new UIRenderer(this);
        _renderer.Draw(CollectDrawItems());
    }

    /// <summary>The visible widgets of the loaded scenes, back to front.</summary>
    public IReadOnlyList<UIDrawItem> CollectDrawItems()
    {
        _items.Clear();
        // Room for every widget made: a view that shows more of them than before would grow the list.
        _items.EnsureCapacity(_widgets.Reserved);
        _uiPath++;
        for (var i = 0; i < _widgets.Count; i++)
            for (var t = _widgets[i].Transform; t is not null && t.UIPath != _uiPath; t = t.Parent)
                t.UIPath = _uiPath;
        var order = 0;
        // The active scene, then the kept objects, by index: this walk runs every frame.
        CollectRoots(_engine.Scenes.ActiveScene, ref order);
        CollectRoots(_engine.Scenes.Persistent, ref order);
        _items.Sort(static (a, b) =>
            a.PanelDepth != b.PanelDepth ? a.PanelDepth.CompareTo(b.PanelDepth) :
            a.Widget.Depth != b.Widget.Depth ? a.Widget.Depth.CompareTo(b.Widget.Depth) :
            a.Order.CompareTo(b.Order));
        return _items;
    }

    private void CollectRoots(Scene? scene, ref int order)
    {
        if (scene is null)
            return;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && !roots[i].IsTemplate && roots[i].Transform.UIPath == _uiPath)
                Collect(roots[i].Transform, 1f, Color.White, 0, null, ref order);
    }

    // A held button's widgets, and those below it, draw darker so the press shows.
    private const float PressedBrightness = 0.7f;

    // A disabled button and its caption draw dimmer, so it reads as out of use before it is tried;
    // not so dim that its caption cannot be read.
    private const float DisabledBrightness = 0.75f;

    private void Collect(Transform t, float alpha, Color shade, int panelDepth, UIRect? clip, ref int order)
    {
        var obj = t.Object;
        if (obj.GetComponent<UIButton>() is { } button)
            shade *= !button.Enabled ? DisabledBrightness : button.IsPressed ? PressedBrightness : 1f;
        if (obj.GetComponent<UIPanel>() is { Enabled: true } panel)
        {
            alpha *= panel.Alpha;
            shade *= panel.Tint;
            panelDepth = panel.Depth;
        }
        UIRect? childClip = clip;
        // Index loops: this walk runs every frame and for every touch that begins.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIWidget { Enabled: true } widget)
                continue;
            _items.Add(new UIDrawItem(widget, widget.Alpha * alpha, clip, panelDepth, order++, shade));
            if (widget is UIScrollView view)
                childClip = clip is { } outer ? outer.Intersect(view.Rect) : view.Rect;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Object.ActiveSelf && child.UIPath == _uiPath)
                Collect(child, alpha, shade, panelDepth, childClip, ref order);
        }
    }

    // Room in the lists for every widget, tween, alpha driver and anchor made, shown or not.
    internal void Reserve(UIWidget widget, bool live) => _widgets.Reserve(live);

    internal void Reserve(UITweener tween, bool live) => _tweens.Reserve(live);

    internal void Reserve(UIAlpha alpha, bool live) => _alphas.Reserve(live);

    internal void Reserve(UIAnchor anchor, bool live) => _anchors.Reserve(live);

    // A widget is collected only while active and enabled, exactly while it is registered here.
    internal void Register(UIWidget widget) => _widgets.Add(widget);

    internal void Unregister(UIWidget widget) => _widgets.Remove(widget);

    internal void Register(UITweener tween) => _tweens.Add(tween);

    internal void Unregister(UITweener tween) => _tweens.Remove(tween);

    internal void Register(UIAlpha alpha) => _alphas.Add(alpha);

    internal void Unregister(UIAlpha alpha) => _alphas.Remove(alpha);

    internal void Register(UIAnchor anchor) => _anchors.Add(anchor);

    internal void Unregister(UIAnchor anchor) => _anchors.Remove(anchor);

    // Disabling leaves the registry, so a screen enabled again goes on top.
    internal void Register(UIFocusOrder order) => _focusOrders.Add(order);

    internal void Unregister(UIFocusOrder order) => _focusOrders.Remove(order);

    /// <summary>Frees the textures and fonts on the GPU; the window program calls it before the window closes.</summary>
    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
