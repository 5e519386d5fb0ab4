using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void SceneComponentsAreAllCreatedBeforeAnyIsEnabledAndStartComesBeforeTheFirstFrame()
    {
        var log = new List<string>();
        using var host = Fixtures.Host(scene =>
        {
            var a = scene.CreateObject("A").AddComponent<Journal>();
            a.Label = "a";
            a.Entries = log;
            var b = scene.CreateObject("B").AddComponent<Journal>();
            b.Label = "b";
            b.Entries = log;
        });
        Assert.Equal(new[] { "a:Awake", "b:Awake", "a:OnEnable", "b:OnEnable" }, log);

        host.Step();
        Assert.Equal(new[] { "a:Awake", "b:Awake", "a:OnEnable", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update" }, log);

        log.Clear();
        host.Engine.Destroy(host.FindObject("A")!);
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, log);
    }

    [Fact]
    public void DestroyDuringAFrameTakesEffectAtTheEndOfThatFrameAndTakesTheChildren()
    {
        var log = new List<string>();
        using var host = Fixtures.Host(scene =>
        {
            var parent = scene.CreateObject("Parent");
            var child = scene.CreateObject("Child", parent.Transform).AddComponent<Journal>();
            child.Label = "child";
            child.Entries = log;
        });
        host.Step();
        var parentObj = host.FindObject("Parent")!;
        var killer = host.FindObject("Parent")!.AddComponent<DestroyOnUpdate>();
        host.Step();
        Assert.True(parentObj.IsDestroyed);
        Assert.Equal("child:Update", log[^3]);
        Assert.Equal(new[] { "child:OnDisable", "child:OnDestroy" }, log.TakeLast(2));
        Assert.Null(host.Find<Journal>());
        Assert.True(killer.Destroyed);
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsSkipFramesAndStartOnlyOnceWhenBackInPlay()
    {
        var log = new List<string>();
        using var host = Fixtures.Host(scene =>
        {
            var j = scene.CreateObject("A").AddComponent<Journal>();
            j.Entries = log;
            j.Label = "a";
            j.Enabled = false;
        });
        host.Step(2);
        Assert.Equal(new[] { "a:Awake" }, log);

        var journal = host.FindObject("A")!.GetComponent<Journal>()!;
        journal.Enabled = true;
        host.Step();
        host.FindObject("A")!.SetActive(false);
        host.Step();
        host.FindObject("A")!.SetActive(true);
        host.Step();
        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:OnDisable", "a:OnEnable", "a:Update",
        }, log);
    }

    [Fact]
    public void FindByTypeSkipsInactiveObjectsAndTemplates()
    {
        using var host = Fixtures.Host(scene =>
        {
            scene.CreateObject("Hidden").AddComponent<Journal>().Label = "hidden";
            scene.CreateObject("Shown").AddComponent<Journal>().Label = "shown";
            scene.CreateTemplate("Template").AddComponent<Journal>().Label = "template";
            scene.RootObjects[0].SetActive(false);
        });
        Assert.Equal("shown", host.Get<Journal>().Label);
        Assert.Single(host.Engine.Objects.FindObjectsOfType<Journal>());
    }

    [Fact]
    public void InstantiateCopiesFieldsRemapsInnerReferencesAndCreatesTheCopy()
    {
        using var host = Fixtures.Host(scene =>
        {
            var template = scene.CreateTemplate("Key");
            var holder = template.AddComponent<Holder>();
            var part = scene.CreateObject("Part", template.Transform);
            holder.Count = 7;
            holder.Names = new List<string> { "a" };
            holder.Part = part;
            holder.Outside = scene.CreateObject("Outside");
            holder.Template = template;
        });
        var template = host.FindObject("(templates)/Key")!;
        var original = template.GetComponent<Holder>()!;
        Assert.False(original.Awoken);

        var copy = host.Engine.Instantiate(template).GetComponent<Holder>()!;
        Assert.True(copy.Awoken);
        Assert.False(copy.Started);
        Assert.Equal(7, copy.Count);
        Assert.Equal(copy.Transform.GetChild(0).Object, copy.Part);
        Assert.NotSame(original.Part, copy.Part);
        Assert.Same(original.Outside, copy.Outside);
        Assert.Same(copy.Object, copy.Template);
        Assert.NotSame(original.Names, copy.Names);
        Assert.Equal(original.Names, copy.Names);

        host.Step();
        Assert.True(copy.Started);
        Assert.False(original.Started);
    }

    [Fact]
    public void KeptObjectsSurviveSceneLoads()
    {
        var scenes = new SceneList()
            .Add("One", s => s.CreateObject("Keeper").AddComponent<Journal>())
            .Add("Two", s => s.CreateObject("Other"));
        using var host = new Hosting.HeadlessHost(scenes);
        host.Boot("One");
        host.Engine.DontDestroyOnLoad(host.FindObject("Keeper")!);
        host.Boot("Two");
        Assert.NotNull(host.FindObject("Keeper"));
        Assert.NotNull(host.Find<Journal>());
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneBuildIndex);
    }

    private sealed class DestroyOnUpdate : Component
    {
        public bool Destroyed;

        protected internal override void Update() => Engine.Destroy(Object);

        protected internal override void OnDestroy() => Destroyed = true;
    }

    private sealed class Holder : Component
    {
        public int Count;
        public List<string> Names = new();
        public SceneObject? Part;
        public SceneObject? Outside;
        public SceneObject? Template;
        public bool Awoken;
        public bool Started;

        protected internal override void Awake() => Awoken = true;

        protected internal override void Start() => Started = true;
    }
}
