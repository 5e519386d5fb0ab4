/*
 * Taps an AdvertismentButton in a headless engine and checks which link opens and what the save
 * remembers. Boot gives the engine a save folder of its own, loads SaveManager from it and steps
 * one frame, so the button has started before a test uses it. Launcher stands in for the browser
 * and lets a test look at the save file in the middle of a launch. SaveManager is static, so the
 * constructor and Dispose both reset it, and the shared xUnit collection keeps these tests from
 * running beside others that touch it.
 */
using Gloamer.Ads;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Game.Tests.Ads;

[Collection(GameStatics.Name)]
public sealed class AdvertismentButtonTests : IDisposable
{
    private const string Store = "https://store.example/gloamer";
    /// <summary>
    /// xUnit makes a new instance for each case, so the GUID gives each case a folder that no
    /// earlier save can reach.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloamer-ads-tests", Guid.NewGuid().ToString("N"));
    private readonly Launcher _links = new();
    private HeadlessHost? _host;

    public AdvertismentButtonTests() => SaveManager.Reset();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheRateButtonRemembersInTheSaveBeforeTheLinkOpens(bool rateButton, bool rated)
    {
        var button = Boot(RuntimePlatform.LinuxPlayer, rateButton);
        var before = File.ReadAllText(SaveManager.FilePath!);
        // This runs inside OpenUrl, at the moment of launch, so a rating written to disk only
        // after the link opened would fail here.
        _links.OnLaunch = () => Assert.Equal(rated, File.ReadAllText(SaveManager.FilePath!).Contains("\"Rated\":true"));

        button.OpenUrl();

        // Also proves that the launch took place, without which the check in OnLaunch would never
        // have run.
        Assert.Equal([new Uri(Store)], _links.Launched);
        Assert.Equal(rated, SaveManager.Rated);
        if (!rateButton)
            Assert.Equal(before, File.ReadAllText(SaveManager.FilePath!));
        // Forgetting the state in memory forces the last check to read the rating back from the
        // file.
        SaveManager.Reset();
        SaveManager.Open(_folder, null);
        Assert.Equal(rated, SaveManager.Rated);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "https://win.example/gloamer")]
    [InlineData(RuntimePlatform.LinuxPlayer, Store)]
    [InlineData(RuntimePlatform.OSXPlayer, Store)]
    public void TheLinkIsChosenByThePlatformWhenTheButtonStarts(RuntimePlatform platform, string expected)
    {
        var button = Boot(platform, rateButton: true);
        Assert.Equal(expected, button.AdvURL);
    }

    [Fact]
    public void ALinkThatIsNotAWebAddressIsRefusedButTheRatingIsKept()
    {
        var button = Boot(RuntimePlatform.LinuxPlayer, rateButton: true);
        button.AdvURL = "file:///etc/passwd";
        button.OpenUrl();
        Assert.Empty(_links.Launched);
        Assert.True(SaveManager.Rated);
        Assert.Equal(1, _host!.Engine.Log.Count("Link refused"));
    }

    public void Dispose()
    {
        _host?.Dispose();
        SaveManager.Reset();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private AdvertismentButton Boot(RuntimePlatform platform, bool rateButton)
    {
        _host = new HeadlessHost(new SceneList(), new EngineOptions
        {
            ThrowComponentErrors = true, LogToConsole = false, Platform = platform, Links = _links, DataFolder = _folder,
        });
        SaveManager.Load(_host.Engine);
        AdvertismentButton? button = null;
        _host.Boot("Rate", scene =>
        {
            button = scene.CreateObject("Rate").AddComponent<AdvertismentButton>();
            (button.RateButton, button.AdvURL, button.WinAdvURLFree) = (rateButton, Store, "https://win.example/gloamer");
        });
        // The link is chosen when the button starts, so a frame must run before AdvURL is read or
        // replaced.
        _host.Step();
        return button!;
    }

    private sealed class Launcher : ILinkLauncher
    {
        public List<Uri> Launched { get; } = new();

        public Action? OnLaunch { get; set; }

        public void Launch(Uri link)
        {
            // The callback comes before the link is added, so Launched does not yet hold it while
            // OnLaunch runs.
            OnLaunch?.Invoke();
            Launched.Add(link);
        }
    }
}
