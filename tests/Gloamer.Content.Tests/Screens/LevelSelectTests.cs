/*
 * Builds the level selection in an otherwise bare scene, so that the list of levels can have any
 * length. The callback given to Boot adds the translations, the item catalogue and a menu, and
 * then calls the builder. Once Boot has returned, the test switches the screen on, and the cards,
 * their layout and the keepsake mark are read.
 */
using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

/// <summary>The level selection built for lists of levels longer than the game has today.</summary>
[Collection(ContentStatics.Name)]
public sealed class LevelSelectTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { Scenes = new SceneList(), GameSounds = false });

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void OneCardPerLevelInOrder_CentredWhileTheyFit(int count, bool fit)
    {
        // A count of 3 gives the tutorial level, "Level 2 Scene" and "Level 3 Scene"; a count of 1
        // makes the range empty and leaves the tutorial level alone.
        var levels = new[] { GameScenes.Antehall }.Concat(Enumerable.Range(2, count - 1).Select(i => $"Level {i} Scene")).ToList();
        // Filled inside the Boot callback, so it can be used only after Boot has returned.
        SceneObject screen = null!;
        _host.Boot("Levels", scene =>
        {
            CommonObjects.AddTranslation(scene);
            CommonObjects.AddCatalogue(scene);
            var menu = scene.CreateObject("Menu").AddComponent<MainMenuControl>();
            screen = LevelSelectBuilder.Build(scene, scene.CreateObject("UI").Transform, menu, levels);
        });
        screen.SetActive(true);
        _host.Step();
        var cards = screen.GetComponentsInChildren<LvlButtonScript>();
        Assert.Equal(levels, cards.Select(c => c.SceneName));
        Assert.All(cards, c => Assert.NotNull(c.WhiteScreen));
        // The first card is titled by its translation, a level without a card of its own by its scene name.
        var titles = cards.Select(c => c.Object.Transform.Find("Title")!.Object.GetComponent<Label>()!.Text).ToList();
        Assert.Equal(TranslationManager.Instance!.GetTranslation("LevelSelect_Tutorial"), titles[0]);
        Assert.Equal(levels.Skip(1), titles.Skip(1));
        var xs = cards.Select(c => c.Transform.Position.X).ToList();
        // Sorting changes nothing only if the cards already run from left to right in the order of
        // the list.
        Assert.Equal(xs.Order(), xs);
        // A centred row has its outer cards at mirrored positions, such as -200 and 200, which add
        // up to 0; a single card must sit at 0 itself. A row too long for the view must have the
        // last card's right edge beyond half the view's width.
        if (fit)
            Assert.Equal(0f, xs.First() + xs.Last(), 2);
        else
            Assert.True(xs.Last() + LevelSelectBuilder.CardWidth / 2f > LevelSelectBuilder.ViewWidth / 2f, "the row runs past the view");
        // Keys and the pad can reach each card and one further button.
        Assert.Equal(cards.Count + 1, screen.GetComponent<UIFocusOrder>()!.Buttons.Count);
    }

    [Fact]
    public void ACardTellsWhetherAKeepsakeStillWaits()
    {
        SceneObject screen = null!;
        _host.Boot("Levels", scene =>
        {
            CommonObjects.AddTranslation(scene);
            CommonObjects.AddCatalogue(scene);
            var menu = scene.CreateObject("Menu").AddComponent<MainMenuControl>();
            screen = LevelSelectBuilder.Build(scene, scene.CreateObject("UI").Transform, menu, [GameScenes.Antehall]);
        });
        screen.SetActive(true);
        _host.Step();
        var keepsake = screen.GetComponentInChildren<LevelKeepsake>()!;
        Assert.True(keepsake.Waiting);
        Assert.True(keepsake.Closed!.ActiveSelf);

        // Hiding and showing the screen makes the card look at the save again. No frame runs
        // before the checks, so the refresh has to happen as the screen is switched on.
        screen.SetActive(false);
        // Marks the whole catalogue as collected, so nothing is left to find in the level,
        // whichever items it holds.
        foreach (var item in CollectionManagerBase.Items!)
            SaveManager.CollectedItems[item.ItemId] = true;
        screen.SetActive(true);
        Assert.False(keepsake.Waiting);
        Assert.True(keepsake.Open!.ActiveSelf);
        Assert.Equal(TranslationManager.Instance!.GetTranslation(LevelKeepsake.NoneKey), keepsake.Label!.Text);
    }

    public void Dispose() => _host.Dispose();
}
