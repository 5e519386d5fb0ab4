/*
 * Requests a video through AdColonyManager and checks how HouseAdvert, a card with a picture, a
 * title and a skip button, answers it. Hold puts a small catalogue into CrossPromo's static
 * storage, and Boot then builds the manager with the card below it and sets the advert as its
 * Service. The requester passes one callback for the start and one for the end, which gets true
 * for watched and false for skipped. Tests that need an advert call Hold before Boot, and leaving
 * Hold out gives the case with nothing to show.
 */
using Crosspromo;
using Gloamer.Ads;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Ads;

[Collection(GameStatics.Name)]
public sealed class HouseAdvertTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { GameSounds = false });
    private HouseAdvert _advert = null!;

    [Theory]
    [InlineData("wait", 5.1f, true)]
    [InlineData("skip", 2.1f, false)]
    public void TheCardShowsAPromotedGameAndReportsFinishedOrSkipped(string action, float seconds, bool watched)
    {
        Hold();
        Boot();
        var calls = new List<string>();
        AdColonyManager.Instance!.PlayV4VCAd(() => calls.Add("start"), w => calls.Add("end " + w));
        _host.Step(2);
        Assert.Equal(["start"], calls);
        Assert.True(_advert.Card!.ActiveSelf);
        Assert.Equal("Attic", _advert.Title!.Text);
        Assert.Equal("https://store.example/a", _advert.Link);
        Assert.False(_advert.SkipButton!.ActiveSelf);
        // Stops just short of the moment under test. "wait" is then at 4.9 s with the skip button
        // out and the card still running, and "skip" is at 1.9 s with the button still hidden.
        _host.RunSeconds(seconds - 0.2f);
        Assert.Equal(seconds > 2.1f, _advert.SkipButton.ActiveSelf);
        if (action == "skip")
        {
            // Crosses the two-second mark, after which the button must be there to click.
            _host.RunSeconds(0.2f);
            Assert.True(_advert.SkipButton.ActiveSelf);
            _advert.SkipButton.GetComponent<UIButton>()!.Click();
        }
        else
            _host.RunSeconds(0.2f);
        Assert.Equal(["start", "end " + watched], calls);
        Assert.False(_advert.Card.ActiveSelf);
    }

    [Fact]
    public void WithNoCatalogueHeldThereIsNoVideoAndTheRequestCountsAsWatchedAtOnce()
    {
        Boot();
        var calls = new List<string>();
        AdColonyManager.Instance!.PlayV4VCAd(() => calls.Add("start"), w => calls.Add("end " + w));
        // No frame has run since the request, so both callbacks came from within PlayV4VCAd
        // itself.
        Assert.Equal(["start", "end True"], calls);
        Assert.False(_advert.Card!.ActiveSelf);
        Assert.Equal(1, _host.Engine.Log.Count("I swear this has never happened to me before"));
    }

    [Fact]
    public void ASecondRequestTakesTheOneSlotAndGetsBothResults()
    {
        Hold();
        Boot();
        var calls = new List<string>();
        var manager = AdColonyManager.Instance!;
        manager.PlayV4VCAd(null, w => calls.Add("first " + w));
        _host.Step(2);
        manager.PlayV4VCAd(null, w => calls.Add("second " + w));
        _host.Step(2);
        // The first card gave way (skipped) to the second, which then ran its course.
        _host.RunSeconds(5.2f);
        // The manager keeps one end callback, and the second request replaces the first. The skip
        // of the first card is therefore reported to the second requester as False, followed by
        // its own True, and "first" never appears.
        Assert.Equal(["second False", "second True"], calls);
    }

    public void Dispose() => _host.Dispose();

    private static void Hold()
    {
        var storage = new Storage("https://c.example/icons/", "https://c.example/baners/");
        var info = System.Text.Json.Nodes.JsonNode.Parse("""{"English":{"name":"Attic","description":"Up."}}""")!.AsObject();
        storage.parsed_icons.Add(new IconMeta(IconMeta.Type.icon, "a.png", "https://store.example/a", info));
        // This banner carries no texts, so the title "Attic" has to come from the icon entry with
        // the same link.
        storage.parsed_baners.Add(new IconMeta(IconMeta.Type.baner, "a.png", "https://store.example/a", null));
        // This banner has a picture but "-" for a link, and the first test expects the advert with
        // the store link, not this one.
        storage.parsed_baners.Add(new IconMeta(IconMeta.Type.baner, "b.png", "-", null));
        var picture = Picture.FromTexture(new Texture(4, 2, new byte[32]));
        // Sprites are keyed by the banner address, the language folder and the file name.
        storage.sprites["https://c.example/baners/English/a.png"] = picture;
        storage.sprites["https://c.example/baners/English/b.png"] = picture;
        CrossPromo.Hold(storage);
    }

    private void Boot()
    {
        _host.Boot("Ads", scene =>
        {
            var manager = scene.CreateObject("Video ads").AddComponent<AdColonyManager>();
            var card = scene.CreateObject("Card", manager.Transform);
            _advert = card.AddComponent<HouseAdvert>();
            _advert.Card = card;
            _advert.Picture = scene.CreateObject("Picture", card.Transform).AddComponent<UITexture>();
            _advert.Title = scene.CreateObject("Title", card.Transform).AddComponent<Label>();
            _advert.SkipButton = scene.CreateObject("Skip", card.Transform);
            // The click reaches HouseAdvert.Skip by its name, so the test skips by the same route
            // as a player.
            _advert.SkipButton.AddComponent<UIButton>().Bind(_advert, nameof(HouseAdvert.Skip));
            manager.Service = _advert;
        });
    }
}
