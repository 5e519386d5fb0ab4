using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Tests.Objects;

public class SceneLoadingTests
{
    private static SceneList TwoScenes() => new SceneList()
        .Add("First", s => s.CreateObject("In first"))
        .Add("Second", s => s.CreateObject("In second").AddComponent<Journal>());

    [Fact]
    public void ABackgroundLoadHoldsAtNineTenthsUntilReleased()
    {
        using var host = new HeadlessHost(TwoScenes()).Boot("First");
        var loaded = new List<string>();
        host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var op = host.Engine.Scenes.LoadSceneAsync("Second")!;
        op.AllowSceneActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", host.Engine.Scenes.ActiveSceneName);
        Assert.Empty(loaded);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { "Second" }, loaded);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneBuildIndex);
        Assert.Null(host.FindObject("In first"));
        Assert.NotNull(host.Find<Journal>());
    }

    private static IEnumerable<float> ThreeSteps(Scene scene)
    {
        scene.CreateObject("Part 1");
        yield return 0.25f;
        scene.CreateObject("Part 2");
        yield return 0.5f;
        scene.CreateObject("Part 3");
        yield return 1f;
        scene.CreateObject("Never built");
    }

    [Fact]
    public void ASceneBuiltInStepsLoadsAStepAFrameInTheBackgroundAndAtOnceOtherwise()
    {
        var list = TwoScenes().Add("Stepped", ThreeSteps);
        using var host = new HeadlessHost(list).Boot("First");
        var op = host.Engine.Scenes.LoadSceneAsync("Stepped")!;
        var progress = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }
        // The third frame's step reports 1: the scene is whole and active in that same frame.
        Assert.Equal([0.225f, 0.45f, 1f], progress);
        Assert.Equal("Stepped", host.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(host.FindObject("Part 3"));
        Assert.Null(host.FindObject("Never built"));

        host.Engine.Scenes.LoadScene("First");
        host.Engine.Scenes.LoadScene("Stepped");
        Assert.NotNull(host.FindObject("Part 3"));
        Assert.Null(host.FindObject("Never built"));
    }

    [Fact]
    public void ALoadAskedDuringAFrameTakesEffectAtItsEndAndResetsTheLevelClock()
    {
        using var host = new HeadlessHost(TwoScenes()).Boot("First");
        host.Step(30);
        Assert.True(host.Engine.Clock.TimeSinceLevelLoad > 0.4f);
        host.FindObject("In first")!.AddComponent<LoadOnUpdate>();
        host.Step();
        Assert.Equal("Second", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0f, host.Engine.Clock.TimeSinceLevelLoad);
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        using var host = new HeadlessHost(TwoScenes()).Boot("First");
        host.Engine.Scenes.LoadScene("Nowhere");
        Assert.Null(host.Engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Equal("First", host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, host.Engine.Log.Count("Scene 'Nowhere' is not in the scene list."));
    }

    private sealed class LoadOnUpdate : Component
    {
        protected internal override void Update() => Engine.Scenes.LoadScene("Second");
    }
}
