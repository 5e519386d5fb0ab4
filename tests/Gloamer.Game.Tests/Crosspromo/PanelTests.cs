/*
 * Covers what the player sees of the cross-promotion: the panel with its icon and banner tiles,
 * the buttons that open links, and the small advert that slides in and out. Boot builds a
 * CrosspromoUIPanel with templates, and its host sends opened links to the Links recorder instead
 * of a browser. Advert builds a MoreGloamer with its slide, and BootAdvert looks for a seed with
 * which it starts hidden. Tests that use _host leave it to Dispose, while the seed count makes and
 * disposes a host for each seed.
 */
using Crosspromo;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Crosspromo;

[Collection(GameStatics.Name)]
public sealed class PanelTests : IDisposable
{
    private static readonly Picture Sprite = Picture.FromTexture(new Texture(2, 2, new byte[16]));
    private readonly Links _links = new();
    private GameHost? _host;

    [Fact]
    public void TilesAreMadeFromTheTemplatesUnderTheirPanelsInCallOrderAndClearingStartsAFreshList()
    {
        var panel = Boot();
        panel.ClearContent();
        Assert.Empty(panel.Content);

        panel.AddIcon(Sprite, "Attic", "\tClimb.", "https://store.example/a");
        panel.AddBaner(Sprite, "https://store.example/w");
        panel.AddIcon(Sprite, "Bog", "\tWade.", "https://store.example/b");

        Assert.Equal(["Attic", "Bog"], panel.icon_panel!.Children().Select(t => t.Object.GetComponent<GameIcon>()!.game_name!.Text));
        // Content lists the tiles of both panels in call order: 0 is Attic, 1 the banner and 2
        // Bog, though Bog is only the second child of icon_panel.
        Assert.Equal("\tWade.", panel.Content[2].GetComponent<GameIcon>()!.description!.Text);
        Assert.Same(Sprite, panel.banner_panel!.GetChild(0).Object.GetComponent<GameBaner>()!.image!.Picture);
        // The position is the one Boot gave the icon template, so a tile must keep it when it
        // moves under its panel.
        Assert.Equal(new System.Numerics.Vector3(0, 30, 0), panel.Content[0].Transform.LocalPosition);
        Assert.All(panel.Content, tile => Assert.True(tile.ActiveSelf));
        Assert.False(panel.EmptyNote!.ActiveSelf);

        panel.ClearContent();
        // The children are counted only after a frame, so ClearContent need not have removed the
        // old tiles by the time it returns.
        _host!.Step();
        Assert.Empty(panel.Content);
        Assert.Equal(0, panel.icon_panel!.ChildCount);
        Assert.True(panel.EmptyNote.ActiveSelf);
        panel.AddBaner(Sprite, "https://store.example/w");
        Assert.Single(panel.Content);
    }

    /// <summary>
    /// A market link is turned into the matching Play web page with the id kept. The last two rows
    /// are https addresses, yet the shell characters in them get them refused, so the scheme alone
    /// does not decide.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/a", "https://store.example/a")]
    [InlineData("market://details?id=com.example.b", "https://play.google.com/store/apps/details?id=com.example.b")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///home/player/.ssh/id_rsa", null)]
    [InlineData("https://store.example/$(reboot)", null)]
    [InlineData("https://store.example/a;rm -rf", null)]
    public void ATappedTileOpensItsStorePageAsAWebPageAndNothingElse(string link, string? opened)
    {
        var panel = Boot();
        panel.AddIcon(Sprite, "Attic", "\t", link);
        panel.AddBaner(Sprite, link);
        panel.Content[0].GetComponent<UIButton>()!.Click();
        panel.Content[1].GetComponent<UIButton>()!.Click();
        // The icon and the banner carry the same link and are tapped once each, so the link opens
        // twice or, when refused, is logged twice.
        Assert.Equal(opened is null ? [] : [opened, opened], _links.Opened);
        Assert.Equal(opened is null ? 2 : 0, _host!.Engine.Log.Count("Link refused"));
    }

    [Fact]
    public void AUrlButtonOpensAllItsLinksInOrderAndSkipsARefusedOne()
    {
        Boot();
        var button = _host!.Scene!.CreateObject("Links").AddComponent<UrlButton>();
        // The refused link stands second, so the two after it show that the button carries on.
        button.Url.AddRange(["https://a.example/", "file:///etc/passwd", "https://b.example/", "https://c.example/"]);
        button.OpenBrowser();
        Assert.Equal(["https://a.example/", "https://b.example/", "https://c.example/"], _links.Opened);
    }

    [Fact]
    public void TheAdvertSlidesInOnAboutOneMenuStartInFourAndOutFourSecondsLater()
    {
        var shown = 0;
        for (var seed = 0; seed < 200; seed++)
        {
            using var host = new GameHost(new GameHostOptions { Seed = seed, GameSounds = false });
            host.Boot("Menu", scene => Advert(scene));
            host.Step();
            if (host.Engine.FindObjectOfType<MoreGloamer>()!.ShowAdv)
                shown++;
        }
        // One start in four would be 50 of 200. The range of 30 to 70 is more than three standard
        // deviations (about 6 each) wide on either side, so it checks the rate without demanding
        // an exact count.
        Assert.InRange(shown, 30, 70);

        var advert = BootAdvert(out var slide);
        advert.Click();
        Assert.True(advert.ShowAdv);
        Assert.True(slide.Forward);
        // Checked at 3.9 and again at 4.1 seconds, on either side of the four seconds the advert
        // stays.
        _host!.RunSeconds(3.9f);
        Assert.True(advert.ShowAdv);
        _host.RunSeconds(0.2f);
        Assert.False(advert.ShowAdv);
        Assert.False(slide.Forward);
    }

    [Fact]
    public void ASecondTapSlidesTheAdvertOutAtOnce()
    {
        var advert = BootAdvert(out var slide);
        advert.Click();
        _host!.RunSeconds(1f);
        advert.Click();
        Assert.False(advert.ShowAdv);
        Assert.False(slide.Forward);
        // Runs past the moment four seconds after the first tap, when a timer left over from it
        // could have moved the advert again.
        _host.RunSeconds(5f);
        Assert.False(advert.ShowAdv);
        // A tap after that starts a fresh four seconds.
        advert.Click();
        _host.RunSeconds(3f);
        Assert.True(advert.ShowAdv);
    }

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Tries seeds from 0 upwards until the advert is hidden after its first frame, since a test's
    /// first tap has to slide it in. Only about one seed in four shows it at the start, so the
    /// search is short. Each try disposes the host before it, and the one that fits stays in _host
    /// for the test and for Dispose.
    /// </summary>
    private MoreGloamer BootAdvert(out TweenPosition slide)
    {
        // A seed whose first draw is above 24: the advert stays in at start.
        for (var seed = 0; ; seed++)
        {
            _host?.Dispose();
            _host = new GameHost(new GameHostOptions { Seed = seed, GameSounds = false });
            MoreGloamer? advert = null;
            _host.Boot("Menu", scene => advert = Advert(scene));
            _host.Step();
            if (!advert!.ShowAdv)
            {
                slide = (TweenPosition)advert.Anim!;
                return advert;
            }
        }
    }

    private static MoreGloamer Advert(Scene scene)
    {
        var obj = scene.CreateObject("Advert");
        // Starts disabled, so the slide stands still until the advert plays it.
        var slide = obj.AddComponent<TweenPosition>();
        (slide.To, slide.Duration, slide.Enabled) = (new System.Numerics.Vector3(-100, 0, 0), 0.4f, false);
        var advert = obj.AddComponent<MoreGloamer>();
        advert.Anim = slide;
        return advert;
    }

    private CrosspromoUIPanel Boot()
    {
        // Without Links here, the taps would not reach the list that the tests read.
        _host = new GameHost(new GameHostOptions { GameSounds = false, Links = _links });
        CrosspromoUIPanel? panel = null;
        _host.Boot("Menu", scene =>
        {
            var root = scene.CreateObject("Screen");
            panel = root.AddComponent<CrosspromoUIPanel>();
            panel.EmptyNote = scene.CreateObject("Empty", root.Transform);
            panel.icon_panel = scene.CreateObject("Icons", root.Transform).Transform;
            panel.banner_panel = scene.CreateObject("Banners", root.Transform).Transform;
            var templates = scene.CreateObject("Templates");
            // The parent is switched off, not the templates: they stay out of sight here, yet a
            // copy placed under a visible panel is active at once.
            templates.SetActive(false);
            var icon = scene.CreateObject("Icon", templates.Transform);
            // Not zero, so a tile that lost the template's position would be noticed.
            icon.Transform.LocalPosition = new System.Numerics.Vector3(0, 30, 0);
            var game = icon.AddComponent<GameIcon>();
            game.icon = scene.CreateObject("Picture", icon.Transform).AddComponent<UITexture>();
            game.game_name = scene.CreateObject("Name", icon.Transform).AddComponent<Label>();
            game.description = scene.CreateObject("Description", icon.Transform).AddComponent<Label>();
            icon.AddComponent<UIButton>().Bind(game, nameof(GameIcon.Open));
            var baner = scene.CreateObject("Banner", templates.Transform);
            // The banner's picture sits on the tile's own object and GameBaner.image is not set
            // here, whereas the icon's picture and texts are child objects assigned by hand.
            baner.AddComponent<UITexture>();
            baner.AddComponent<UIButton>().Bind(baner.AddComponent<GameBaner>(), nameof(GameBaner.Open));
            (panel.icon_template, panel.baner_template) = (icon, baner);
        });
        _host.Step();
        return panel!;
    }

    private sealed class Links : ILinkLauncher
    {
        public List<string> Opened { get; } = new();

        public void Launch(Uri link) => Opened.Add(link.AbsoluteUri);
    }
}

/// <summary>
/// Lets the tests use LINQ on a transform's children. They are read one at a time as the sequence
/// is walked, so it shows the children present then, not those at the time of the call.
/// </summary>
internal static class TransformChildren
{
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
            yield return t.GetChild(i);
    }
}
