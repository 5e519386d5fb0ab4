/*
 * Follows the cross-promotion when all goes well: a map names the catalogue, the catalogue names
 * icons and banners, and each entry is shown when its picture arrives. PromoFixture serves these
 * files from a loopback server and starts the game, and Shown.Calls records, in order, what the
 * menu is told to show or clear. The tests compare that record with the server's hit counts, which
 * tell a fresh download from a picture already held.
 */
using Gloamer.Platform.App;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Crosspromo;

[Collection(GameStatics.Name)]
public sealed class CrossPromoTests : IDisposable
{
    private readonly PromoFixture _f = new();

    /// <summary>
    /// Each row holds the device language, the icon calls expected and the banner file asked for.
    /// "Bog" keeps its English text in the Russian row, so the fallback works entry by entry and
    /// not for the whole catalogue.
    /// </summary>
    public static TheoryData<SystemLanguage, string[], string> Languages => new()
    {
        {
            SystemLanguage.English,
            ["icon Attic|\tClimb up.|https://store.example/a|4", "icon Bog|\tWade in.|market://details?id=com.example.b|4"],
            "crosspromo_orvanta/baners/English/wide.png"
        },
        {
            SystemLanguage.Russian,
            ["icon Чердак|\tПоднимись.|https://store.example/a|4", "icon Bog|\tWade in.|market://details?id=com.example.b|4"],
            "crosspromo_orvanta/baners/Russian/wide.png"
        },
        // German texts are missing: English stands in; German banners are missing: none is shown.
        {
            SystemLanguage.German,
            ["icon Attic|\tClimb up.|https://store.example/a|4", "icon Bog|\tWade in.|market://details?id=com.example.b|4"],
            "crosspromo_orvanta/baners/German/wide.png"
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EntriesShowInTheDeviceLanguageWithEnglishStandingInAndHiddenOrTextlessOnesLeftOut(
        SystemLanguage language, string[] icons, string banner)
    {
        _f.Start(language);
        // Waits for the four downloads to end, failed ones included. The number of entries shown
        // would not do, since the German row gets no banner.
        _f.RunUntil(() => _f.Promo.load_proc.Count == 4 && _f.Promo.load_proc.TrueForAll(d => !d.IsRunning), "every picture loaded");
        _f.Host.Step();

        // Icons arrive as their pictures do; their order among themselves is the network's.
        Assert.Equal(icons.Order(), _f.Shown.Calls.Where(c => c.StartsWith("icon")).Order());
        Assert.Equal(1, _f.Server.Hits(banner));
        Assert.Equal(0, _f.Server.Hits("crosspromo_orvanta/icons/hidden.png"));
        Assert.Equal(language == SystemLanguage.German ? 0 : 1, _f.Shown.Calls.Count(c => c == "baner https://store.example/w|8"));
        // The German banner is missing on the server. Its failure is counted once by path and once
        // by status, hence 2 and not 1.
        Assert.Equal(language == SystemLanguage.German ? 2 : 0, _f.Errors(banner) + _f.Errors("Image load failed with HTTP/1.1 404"));
    }

    [Theory]
    [InlineData("\"com.orvanta.gloamerfree\":\"gloamer.json\"", "crosspromo_orvanta/jsons/gloamer.json")]
    [InlineData("\"com.other\":\"gloamer.json\"", "crosspromo_orvanta/jsons/default.json")]
    public void TheMapNamesTheCatalogueOfThisGameOrElseTheDefault(string jsons, string expected)
    {
        _f.Server.File(PromoFixture.Map, PromoFixture.MapJson(_f.Server.Url("crosspromo_orvanta/jsons/"), jsons));
        // The default catalogue is served in both cases, so the hit count shows which file the map
        // led to and not merely which one exists.
        _f.Server.File("crosspromo_orvanta/jsons/default.json", PromoFixture.CatalogueJson(_f.Server));
        _f.Start();
        _f.RunUntil(() => _f.Shown.Calls.Count > 0, "an entry shown");
        Assert.Equal(1, _f.Server.Hits(expected));
        Assert.Equal(1, _f.Host.Engine.Log.Count(_f.Server.Url(expected)));
    }

    [Fact]
    public void AMapWithoutJsonsTakesTheDefaultAndTheDirectoryAndFileJoinWithoutASeparator()
    {
        // The address is known only at run time, so it is put in for DIR. The directory ends in
        // "cat_", and joining it directly to "default.json" must give "cat_default.json"; an added
        // slash would ask for another file.
        _f.Server.File(PromoFixture.Map, """{"meta":{"default":"default.json","json_directory":"DIR"}}""".Replace("DIR", _f.Server.Url("crosspromo_orvanta/cat_")));
        _f.Server.File("crosspromo_orvanta/cat_default.json", PromoFixture.CatalogueJson(_f.Server));
        _f.Start();
        _f.RunUntil(() => _f.Shown.Calls.Count > 0, "an entry shown");
        Assert.Equal(1, _f.Server.Hits("crosspromo_orvanta/cat_default.json"));
    }

    [Fact]
    public void ALanguageUpdateWaitsForTheCatalogueThenRefillsFromThePicturesAlreadyHeld()
    {
        _f.Start();
        // Comes before the catalogue has arrived, so there is nothing to refill: no call is
        // recorded and the language stays English.
        _f.Promo.UpdateLanguage(SystemLanguage.Russian);
        Assert.Empty(_f.Shown.Calls);
        Assert.Equal("English", _f.Promo.language);

        // Every download over, the French-only one too: a stopped one would be asked for again.
        _f.RunUntil(() => _f.Shown.Calls.Count == 3 && _f.Promo.load_proc.TrueForAll(d => !d.IsRunning), "two icons and a banner");
        // The baseline for what follows: a picture fetched again would raise the total above it.
        var requests = _f.Server.TotalHits;
        _f.Promo.UpdateLanguage(SystemLanguage.Russian);

        // The icons come back at once from the held pictures; only the Russian banner is new, and it comes
        // when its download ends (which on the loopback can be before the call returns).
        Assert.Equal("clear", _f.Shown.Calls[3]);
        Assert.Equal(["icon Чердак|\tПоднимись.|https://store.example/a|4", "icon Bog|\tWade in.|market://details?id=com.example.b|4"],
            _f.Shown.Calls[4..].Where(c => c.StartsWith("icon")));
        // Three calls from the first fill, one "clear", two icons and the Russian banner make
        // seven.
        _f.RunUntil(() => _f.Shown.Calls.Count == 7, "the Russian banner");
        Assert.Equal(requests + 1, _f.Server.TotalHits);
        Assert.Equal(1, _f.Server.Hits("crosspromo_orvanta/baners/Russian/wide.png"));

        // Every picture needed is held by now, so the refill is complete when the call returns: 7
        // + "clear" + two icons + the English banner = 11, with no request.
        _f.Promo.UpdateLanguage(SystemLanguage.English);
        Assert.Equal(requests + 1, _f.Server.TotalHits);
        Assert.Equal(11, _f.Shown.Calls.Count);
    }

    [Fact]
    public void AHeldCatalogueIsShownAtOnceByTheNextMenuWithoutARequest()
    {
        _f.Start();
        _f.RunUntil(() => _f.Shown.Calls.Count == 3 && _f.Promo.load_proc.TrueForAll(d => !d.IsRunning), "two icons and a banner");
        // Taken once all downloads are over, so that none still under way can be mistaken for a
        // request by the next menu.
        var requests = _f.Server.TotalHits;
        _f.Host.Engine.Scenes.LoadScene("Menu");
        _f.Host.Step(2);
        Assert.Equal(3, _f.Shown.Calls.Count);
        Assert.Equal(requests, _f.Server.TotalHits);
    }

    public void Dispose() => _f.Dispose();
}
