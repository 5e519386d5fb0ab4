using System.Collections;
using Crosspromo;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Ads;

/// <summary>
/// The desktop's video network: a full-screen card of one of the maker's games from the held promotion
/// catalogue, shown for <see cref="ShowSeconds"/>, with a skip button after <see cref="SkipAfter"/>. It
/// reports finished when the card runs out and skipped when the player skips. With no catalogue held there is
/// no video ready. Times are real seconds: a restart is asked from screens that may slow the game's clock.
/// </summary>
public sealed class HouseAdvert : Component, IVideoAdService
{
    public float ShowSeconds = 5f;

    public float SkipAfter = 2f;

    /// <summary>The card's root, hidden between shows; scene data.</summary>
    public SceneObject? Card;

    public UITexture? Picture;

    public Label? Title;

    public SceneObject? SkipButton;

    private Action<VideoResult>? _onResult;
    private Routine? _show;

    /// <summary>The store link of the game on the card, while it shows.</summary>
    public string Link { get; private set; } = "";

    public bool Showing => _onResult is not null;

    public void Initialize(string gameId, bool testMode)
    {
    }

    public bool IsReady(string zone) => Candidates().Count > 0;

    public void Show(string zone, Action<VideoResult> onResult)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            onResult(VideoResult.Failed);
            return;
        }
        // A show that is still on ends as skipped: its callback must not be lost.
        Finish(VideoResult.Skipped);
        var (picture, name, link) = candidates[Engine.Random.Range(0, candidates.Count)];
        (Picture!.Picture, Title!.Text, Link) = (picture, name, link);
        _onResult = onResult;
        Card!.SetActive(true);
        SkipButton!.SetActive(false);
        _show = StartRoutine(Run());
    }

    /// <summary>The skip button's handler.</summary>
    public void Skip() => Finish(VideoResult.Skipped);

    /// <summary>The card's store button: opens the game's page; the card runs on.</summary>
    public void OpenStore()
    {
        if (Link.Length > 0)
            Engine.App.OpenUrl(StoreLink.ToWebPage(Link));
    }

    protected override void Awake() => Card?.SetActive(false);

    private IEnumerator Run()
    {
        yield return new WaitRealSeconds(SkipAfter);
        SkipButton!.SetActive(true);
        yield return new WaitRealSeconds(ShowSeconds - SkipAfter);
        _show = null;
        Finish(VideoResult.Finished);
    }

    private void Finish(VideoResult result)
    {
        if (_onResult is not { } report)
            return;
        _onResult = null;
        if (_show is not null)
            StopRoutine(_show);
        _show = null;
        Card!.SetActive(false);
        report(result);
    }

    /// <summary>Every promoted game whose picture has been downloaded: banners first, then icons, with the icon's name.</summary>
    private List<(Picture Picture, string Name, string Link)> Candidates()
    {
        var found = new List<(Picture, string, string)>();
        if (CrossPromo.Held is not { } storage)
            return found;
        var language = Engine.App.SystemLanguage.ToString();
        string NameOf(string link) =>
            storage.parsed_icons.FirstOrDefault(i => i.market_link == link)?.get_name(language) ?? "";
        foreach (var baner in storage.parsed_baners)
            if (baner.suported_by_this_platform && storage.sprites.TryGetValue(storage.BanerAddress(baner, language), out var picture))
                found.Add((picture, NameOf(baner.market_link), baner.market_link));
        if (found.Count > 0)
            return found;
        foreach (var icon in storage.parsed_icons)
            if (icon.suported_by_this_platform && storage.sprites.TryGetValue(storage.IconAddress(icon), out var picture))
                found.Add((picture, icon.get_name(language) ?? "", icon.market_link));
        return found;
    }
}
