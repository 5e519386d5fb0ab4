/*
 * Tests how AdColonyManager runs its callbacks around a video, and that one manager survives a
 * scene change. Both scenes are built by the same method, so each brings a manager of its own.
 * ReadyAds replaces the manager's service where a video has to be shown.
 */
using Gloamer.Ads;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Ads;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because Instance is static.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class AdColonyManagerTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { Scenes = new SceneList().Add("A", Ads).Add("B", Ads), GameSounds = false });

    [Fact]
    public void WithNoVideoReadyTheStartAndTheEndCallbacksRunAtOnceAndTheEndSaysWatched()
    {
        _host.Boot("A");
        var calls = new List<string>();
        AdColonyManager.Instance!.PlayV4VCAd(() => calls.Add("start"), watched => calls.Add("end " + watched));
        Assert.Equal(["start", "end True"], calls);
    }

    /// <summary>
    /// Only a skipped video counts as not watched; a failed one still does.
    /// </summary>
    [Theory]
    [InlineData(VideoResult.Finished, true)]
    [InlineData(VideoResult.Failed, true)]
    [InlineData(VideoResult.Skipped, false)]
    public void AShownVideoEndsAFrameLaterWithItsResult(VideoResult result, bool watched)
    {
        _host.Boot("A");
        var manager = AdColonyManager.Instance!;
        manager.Service = new ReadyAds(result);
        bool? ended = null;
        manager.PlayV4VCAd(null, w => ended = w);
        // ReadyAds has already reported its result inside Show, so a null here proves that the
        // manager holds it back until a later frame.
        Assert.Null(ended);
        _host.Step(2);
        Assert.Equal(watched, ended);
    }

    [Fact]
    public void TheFirstManagerStaysAcrossScenesAndLaterOnesLeave()
    {
        _host.Boot("A");
        var first = AdColonyManager.Instance;
        _host.Engine.Scenes.LoadScene("B");
        // The frame lets the load happen and scene B's own manager remove itself.
        _host.Step();
        Assert.Same(first, AdColonyManager.Instance);
        Assert.Single(_host.Engine.Objects.FindObjectsOfType<AdColonyManager>());
    }

    public void Dispose() => _host.Dispose();

    private static void Ads(Scene scene) => scene.CreateObject("Ads").AddComponent<AdColonyManager>();

    /// <summary>
    /// Is ready for every zone and answers before Show returns, so the result arrives while
    /// PlayV4VCAd is still running.
    /// </summary>
    private sealed class ReadyAds(VideoResult result) : IVideoAdService
    {
        public void Initialize(string gameId, bool testMode)
        {
        }

        public bool IsReady(string zone) => true;

        public void Show(string zone, Action<VideoResult> onResult) => onResult(result);
    }
}
