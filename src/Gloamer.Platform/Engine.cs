using System.Numerics;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Platform.Timing;

namespace Gloamer.Platform;

/// <summary>
/// One running game: its clock, random source, input, scenes and systems, and the frame loop.
/// Everything a component needs is reached from here, so two engines in one process share nothing.
/// Frame order: input → per-frame step → routines → physics → animation → audio → structural
/// changes and scene switches → draw.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = new();
    private readonly bool _throwComponentErrors;
    private readonly bool _ownsWeb;

    public Engine(SceneList scenes, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _throwComponentErrors = options.ThrowComponentErrors;
        Log = new Log { ToConsole = options.LogToConsole };
        Random = options.Seed is { } seed ? new RandomSource(seed) : RandomSource.FromClock();
        var folder = options.DataFolder ?? DataFolder.Default(options.Environment);
        App = new AppServices(
            Path.GetFullPath(folder),
            options.Language ?? DeviceLanguage.FromEnvironment(options.Environment),
            options.Platform ?? CurrentPlatform(),
            options.Links ?? new SystemLinkLauncher(),
            Log)
        {
            Notifier = options.Notifier ?? new DesktopNotifier(options.Environment),
        };
        if (options.LogToFile)
            Log.OpenFile(Path.Combine(App.PersistentDataPath, "log.txt"));
        (Content, Web, _ownsWeb) = OpenWeb(options, App.PersistentDataPath, options.Environment, Log);
        Clock = new GameClock();
        Input = new TouchInput();
        Screen = new Screen();
        Objects = new ObjectSystem(this);
        Routines = new RoutineScheduler(Clock, ReportComponentError);
        Scenes = new SceneManager(this, scenes);
        foreach (var phase in Enum.GetValues<FramePhase>())
            _systems[phase] = new List<IFrameSystem>();
        Physics = new PhysicsWorld(this);
        AddSystem(FramePhase.Physics, Physics);
        // Animations, then tweens and widgets, then particles: one order everywhere.
        AddSystem(FramePhase.Animation, Animations = new Animation.AnimationSystem());
        AddSystem(FramePhase.Animation, UI = new UI.UISystem(this));
        Graphics = new SceneGraphics();
        Textures = new TextureRegistry();
        AddSystem(FramePhase.Animation, Graphics);
        Audio = new AudioMixer(this);
        AddSystem(FramePhase.Audio, Audio);
    }

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    public Log Log { get; }

    public AppServices App { get; }

    /// <summary>The content server, or null when none is configured (every remote file is then unreachable).</summary>
    public Net.ContentHost? Content { get; }

    /// <summary>The engine's one HTTP client.</summary>
    public Net.WebClient Web { get; }

    public TouchInput Input { get; }

    public Screen Screen { get; }

    public ObjectSystem Objects { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Colliders, bodies, ray casts and the physics events of this engine.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The mixer and its sound manager (<c>Audio.Sounds</c>).</summary>
    public AudioMixer Audio { get; }

    /// <summary>Clips and state machines, stepped first in the animation phase.</summary>
    public Animation.AnimationSystem Animations { get; }

    /// <summary>The UI toolkit: touches on widgets, tweens, alpha drivers, atlas, font, drawing.</summary>
    public UI.UISystem UI { get; }

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>Renderers, lights, particle emitters and fog of the 3D world.</summary>
    public SceneGraphics Graphics { get; }

    /// <summary>The named textures materials and particles use; the game registers them at set-up.</summary>
    public TextureRegistry Textures { get; }

    /// <summary>Draws at the end of every frame; null in the headless host.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Counts every change of a transform's place, scale or parent; anything changed later carries a higher count.</summary>
    internal long TransformChanges;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[phase].Add(system);

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void Step(float frameTime)
    {
        InFrame = true;
        try
        {
            Clock.Advance(frameTime);
            Input.Poll();
            Objects.StartPending();
            Objects.UpdateAll();
            Routines.ResumeAll();
            RunSystems(FramePhase.Physics);
            RunSystems(FramePhase.Animation);
            RunSystems(FramePhase.Audio);
            Objects.FlushDestroyed();
            Scenes.ProcessPending();
        }
        finally
        {
            InFrame = false;
        }
        Renderer?.Draw(this);
    }

    /// <summary>
    /// Copies an object tree (a template or any object) with its components and field values,
    /// under <paramref name="parent"/> with its local values kept, or at the root of the active scene.
    /// The copy's components are created together before this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var scene = parent?.Object.Scene ?? Scenes.ActiveScene ?? original.Scene;
        Objects.BeginBatch();
        try
        {
            var copy = ObjectCloner.Clone(original, scene, parent);
            copy.Name = original.Name + "(Clone)";
            return copy;
        }
        finally
        {
            Objects.EndBatch();
        }
    }

    /// <summary>Copies at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's component of the same place.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = IndexOf(original);
        var copy = Instantiate(original.Object, parent);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys an object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(SceneObject obj)
    {
        Objects.Destroy(obj);
        if (!InFrame)
            Objects.FlushDestroyed();
    }

    public void Destroy(Component component)
    {
        Objects.Destroy(component);
        if (!InFrame)
            Objects.FlushDestroyed();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => Scenes.KeepAcrossLoads(obj);

    public T? FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();

    /// <summary>A component's failure: in tests it propagates; in the game it is logged and the component disabled.</summary>
    internal void ReportComponentError(Component component, Exception error)
    {
        if (_throwComponentErrors)
            throw error is ComponentException ? error : new ComponentException(component, error);
        Log.Error($"{component}: {error}");
        component.Enabled = false;
    }

    /// <summary>Raised once when the game ends, before its scenes are unloaded.</summary>
    public event Action? Quitting;

    public void Dispose()
    {
        Quitting?.Invoke();
        Quitting = null;
        Scenes.UnloadAll();
        foreach (var list in _systems.Values)
            foreach (var system in list)
                (system as IDisposable)?.Dispose();
        if (_ownsWeb)
            Web.Dispose();
        Log.Dispose();
    }

    private static (Net.ContentHost?, Net.WebClient, bool) OpenWeb(EngineOptions options, string dataFolder,
        Func<string, string?> environment, Log log)
    {
        var content = Net.ContentHost.Resolve(options.ContentUrl, options.ContentCertificate, environment, dataFolder, out var error);
        if (error is not null)
            log.Error(error);
        System.Security.Cryptography.X509Certificates.X509Certificate2? trusted = null;
        if (content?.CertificateFile is { } file && (trusted = Net.WebClient.LoadCertificate(file, out var bad)) is null)
        {
            log.Error(bad!);
            content = null;
        }
        log.Info(content is null
            ? "Content server: none configured, so promotions, the ad priority and notices stay off (see README: --content-url)."
            : $"Content server: {content.BaseAddress}" + (trusted is null ? "" : $", trusting only the certificate in {content.CertificateFile}"));
        return options.Web is { } web ? (content, web, false) : (content, new Net.WebClient(trusted), true);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[phase];
        for (var i = 0; i < list.Count; i++)
            list[i].Step(this);
    }

    private static int IndexOf(Component c)
    {
        var list = c.Object.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == c)
                return i;
        throw new InvalidOperationException($"{c} is not on its object.");
    }

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
}
