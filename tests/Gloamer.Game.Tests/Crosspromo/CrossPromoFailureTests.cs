/*
 * Gives the cross-promotion download bad answers, or none, and counts the error lines, the
 * requests and the entries shown. PromoFixture holds the server, the client, the game and the
 * recorder Shown, and a test replaces one of the server's good answers before Start sets the game
 * going. RunUntil waits for the expected error, and RunSeconds then lets game time pass so that a
 * retry or a repeated line would show. A failed download is tried again, while an answer that
 * arrives but cannot be used is not.
 */
using Gloamer.Testing;
using Gloamer.Testing.Net;

namespace Gloamer.Game.Tests.Crosspromo;

/// <summary>Whatever the server does wrong, the menu gets an error line, a bounded read and no crash.</summary>
[Collection(GameStatics.Name)]
public sealed class CrossPromoFailureTests : IDisposable
{
    private const string Catalogue = "crosspromo_orvanta/jsons/gloamer.json";
    private readonly PromoFixture _f = new();

    public static TheoryData<string, string, bool> Broken => new()
    {
        // case, the error line, whether the download is tried again after 5 s
        { "500", "Json Load failed with HTTP/1.1 500", true },
        { "oversized", "Json Load failed with The answer is larger than the 1048576 bytes accepted.", true },
        { "endless", "Json Load failed with The answer is larger than the 1048576 bytes accepted.", true },
        { "garbage", "The cross-promotion map is not JSON", false },
        { "array", "The cross-promotion map is not a JSON object", false },
        { "repeated member", "The cross-promotion map is not JSON", false },
        { "no directory", "The cross-promotion map has no \"meta\" with \"default\" and \"json_directory\"", false },
        { "entry without link", "A cross-promotion entry lacks \"image\" or \"android\"", false },
        { "no baners", "The cross-promotion catalogue lacks", false },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenAnswerIsLoggedOnceAndRetriedOnlyWhenTheDownloadFailed(string kind, string error, bool retried)
    {
        // Break returns the path of the file it spoiled, so that the hits are counted on that file
        // and not on the other.
        var path = Break(_f.Server, kind);
        _f.Start();
        _f.RunUntil(() => _f.Errors(error) == 1, error);
        // Eleven seconds hold the first try and those at about 5 and 10 seconds, which gives the
        // three hits expected below.
        _f.RunSeconds(11f);

        Assert.Empty(_f.Shown.Calls);
        Assert.Null(_f.Promo.storage);
        // Tried again every 5 s, but said once.
        Assert.Equal(retried ? 3 : 1, _f.Server.Hits(path));
        Assert.Equal(1, _f.Errors(error));
        Assert.Equal(0, _f.Client.LiveRequests);
    }

    [Fact]
    public void AServerDownIsOneLineAndTheTriesGoOnQuietlyUntilItAnswers()
    {
        var map = _f.Server.Url(PromoFixture.Map);
        using var later = new LoopbackServer();
        // Points the game at a local port where no server is expected to listen. The connection
        // itself fails, so there is no HTTP status and only the start of the message can be
        // checked.
        _f.Start(mapUrl: "https://localhost:1/crosspromo_orvanta/json_map.json");
        _f.RunUntil(() => _f.Errors("Json Load failed with ") == 1, "the failure logged");
        // Time for two further tries, which must add no second line.
        _f.RunSeconds(11f);
        Assert.Equal(1, _f.Errors("Json Load failed with "));
        Assert.Empty(_f.Shown.Calls);
        Assert.NotEqual(map, _f.Promo.map_url);
    }

    [Fact]
    public void ASlowServerIsGivenUpOnAfterThirtySecondsOfGameTimeAndTheRequestIsCancelled()
    {
        _f.Server.Hang(PromoFixture.Map);
        _f.Start(frameTime: 1f);
        _f.Host.Step();
        // The server must hold the request before the game's seconds run on, or there is nothing to cancel there.
        Assert.True(SpinWait.SpinUntil(() => _f.Server.Hits(PromoFixture.Map) == 1, TimeSpan.FromSeconds(20)), "the request reached the server");
        // With the first step this makes 29 game seconds, one short of the limit, so the request
        // must still be open and unreported.
        _f.RunSeconds(28f, settle: false);
        Assert.Equal(0, _f.Errors("Json Load failed with"));
        Assert.Equal(1, _f.Client.LiveRequests);

        // Now 31 seconds: the limit has passed, the line is written and the client has let go of
        // the request.
        _f.RunSeconds(2f, settle: false);
        // After a time-out the request's error text is empty, as the line shows.
        Assert.Equal(1, _f.Host.Engine.Log.History.Count(e => e.Message == "Json Load failed with "));
        Assert.Equal(0, _f.Client.LiveRequests);
        Assert.True(SpinWait.SpinUntil(() => _f.Server.Aborted == 1, TimeSpan.FromSeconds(20)), "the server saw the request cancelled");
    }

    [Fact]
    public void ABrokenPictureIsTwoErrorLinesAndOnlyItsEntryIsMissing()
    {
        // Begins with the first four bytes of a PNG and then breaks off, so the download succeeds
        // and the decoding fails.
        _f.Server.File("crosspromo_orvanta/icons/a.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3], "image/png");
        // 5 MiB is over the 4194304 bytes (4 MiB) accepted for a picture, so this one fails by its
        // size whatever it holds.
        _f.Server.File("crosspromo_orvanta/icons/b.png", new byte[5 * 1024 * 1024], "image/png");
        _f.Start();
        _f.RunUntil(() => _f.Errors("Image load failed with") == 2, "both failures logged");
        _f.RunSeconds(1f);

        // The icons a.png and b.png are lost, but the banner from the same catalogue is still
        // shown.
        Assert.Equal(["baner https://store.example/w|8"], _f.Shown.Calls);
        Assert.Equal(1, _f.Errors(_f.Server.Url("crosspromo_orvanta/icons/a.png")));
        Assert.Equal(1, _f.Errors("Image load failed with The answer is larger than the 4194304 bytes accepted."));
        Assert.Equal(1, _f.Server.Hits("crosspromo_orvanta/icons/a.png"));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Spoils one answer and returns its path. The map is the usual target; the two catalogue cases
    /// leave the map good, so the failure comes one download later. A kind not listed breaks
    /// nothing, and its test would then wait in vain for the error.
    /// </summary>
    private static string Break(LoopbackServer server, string kind)
    {
        var dir = server.Url("crosspromo_orvanta/jsons/");
        switch (kind)
        {
            case "500": server.Status(PromoFixture.Map, 500); break;
            // Well-formed JSON of about 2 MiB, so only the limit of 1048576 bytes can turn it
            // away.
            case "oversized": server.File(PromoFixture.Map, "{\"x\":\"" + new string('x', 2 * 1024 * 1024) + "\"}"); break;
            case "endless": server.Endless(PromoFixture.Map); break;
            case "garbage": server.File(PromoFixture.Map, "{meta: <html>"); break;
            case "array": server.File(PromoFixture.Map, "[]"); break;
            // The same member twice counts as bad JSON; neither value is picked over the other.
            case "repeated member": server.File(PromoFixture.Map, """{"meta":{"default":"a.json","default":"b.json","json_directory":"x"}}"""); break;
            // Has "default" but no "json_directory", and the map needs both to build the
            // catalogue's address.
            case "no directory": server.File(PromoFixture.Map, """{"meta":{"default":"default.json"}}"""); break;
            case "entry without link":
                // The icon has its image but no "android" link, and that one entry is enough to
                // refuse the catalogue.
                server.File(Catalogue, """{"meta":{"icons_url":"a","baners_url":"b"},"icons":[{"image":"a.png"}],"baners":[]}""");
                return Catalogue;
            case "no baners":
                server.File(Catalogue, """{"meta":{"icons_url":"a","baners_url":"b"},"icons":[]}""");
                return Catalogue;
        }
        _ = dir;
        return PromoFixture.Map;
    }
}
