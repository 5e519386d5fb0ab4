/*
 * Checks what the lose and win screens say and show for the collectible the player holds, and how
 * the menu reaches the win screen after the comic. The lose tests call the controller directly,
 * while the win tests go through the player's WinItemScreen or the comic's panels. The outcome
 * depends on three things set up first: the static catalogue of items, the items already in the
 * save, and the item in hand. Text and button state are asserted straight after the call; reveals
 * and screen changes need frames.
 */
using Gloamer.Game.Tests.Player;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Save;
using Gloamer.Screens;

namespace Gloamer.Game.Tests.Screens;

[Collection(GameStatics.Name)]
public sealed class OutcomeScreenTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// New is an item in hand that the save lacks; SavedBefore is one in hand that was stored
    /// before the screen opened.
    /// </summary>
    public enum Held { None, New, SavedBefore }

    /// <summary>
    /// Saving is offered in one case only, an item in hand that is not yet stored. With nothing in
    /// hand, the line depends on whether the whole catalogue is saved.
    /// </summary>
    [Theory]
    [InlineData(Held.None, false, "LoseScreen_NoItemFound", false)]
    [InlineData(Held.None, true, "LoseScreen_AllItemsCollected", false)]
    [InlineData(Held.New, false, "LoseScreen_SaveItem", true)]
    [InlineData(Held.SavedBefore, false, "LoseScreen_AlreadyHaveItem", false)]
    public void TheLoseScreenTellsWhatBecameOfTheCollectible(Held held, bool allSaved, string line, bool canSave)
    {
        using var f = new ScreensFixture().Build();
        // Two entries keep the collection incomplete when only "a" is saved, so that row cannot
        // turn into the all-collected case.
        ScreensFixture.Catalogue("a", "b");
        if (allSaved)
        {
            SaveManager.AddItem("a");
            SaveManager.AddItem("b");
        }
        if (held == Held.SavedBefore)
            SaveManager.AddItem("a");
        var item = held == Held.None ? null : f.Collectible("a");
        var lose = LoseScreenController.Instance!;
        lose.SetParams(item, CauseOfDeath.Gloamer, true);

        Assert.Equal("LoseScreen_Gloamer", f.Lose.Cause.Text);
        Assert.Equal(line, f.Lose.Line.Text);
        Assert.Equal(canSave, f.Lose.SaveButton.GetComponent<UIButton>()!.Enabled);
        Assert.Equal(canSave ? Color.White : Grey, f.Lose.SaveButton.GetComponent<UISprite>()!.Color);
        // With no item there is nothing to reveal: the icon stays active with an empty sprite name
        // and the flash is off.
        if (item is null)
        {
            Assert.Equal("", f.Lose.Icon.SpriteName);
            Assert.True(f.Lose.Icon.Object.ActiveSelf);
            Assert.False(f.Lose.Shield.ActiveSelf);
            return;
        }
        // The reveal: the closed image under a rising flash, then the item's picture as the flash falls.
        Assert.Equal("sprite_a", f.Lose.Icon.SpriteName);
        Assert.False(f.Lose.Icon.Object.ActiveSelf);
        Assert.True(f.Lose.Closed.ActiveSelf);
        Assert.True(f.Lose.Shield.ActiveSelf);
        // The widgets hang under the lose screen's object, so the menu has to bring that screen up
        // before the reveal is waited for.
        f.Menu.State = MainMenuState.LoseScreen;
        f.Host.RunUntil(() => f.Lose.Icon.Object.ActiveSelf, 120, "the picture under the flash");
        Assert.False(f.Lose.Closed.ActiveSelf);
        f.Host.RunUntil(() => !f.Lose.Shield.ActiveSelf, 120, "the flash falls away");
    }

    [Fact]
    public void SavingOnTheLoseScreenStoresTheItemAtOnceAndGreysTheButtonWithoutASecondReveal()
    {
        using var f = new ScreensFixture().Build();
        ScreensFixture.Catalogue("a", "b");
        var lose = LoseScreenController.Instance!;
        lose.SetParams(f.Collectible("a"), CauseOfDeath.Insane, true);
        Assert.Equal("LoseScreen_Insane", f.Lose.Cause.Text);
        lose.Save();
        // The file is read with no frame stepped in between, so Save must have written it before
        // returning.
        Assert.Contains("\"a\":false", File.ReadAllText(SaveManager.FilePath!));
        Assert.Equal("LoseScreen_AlreadyHaveItem", f.Lose.Line.Text);
        Assert.False(f.Lose.SaveButton.GetComponent<UIButton>()!.Enabled);
        Assert.Equal(Grey, f.Lose.SaveButton.GetComponent<UISprite>()!.Color);
        // The picture is shown directly, with the flash off and the animation flag cleared,
        // because the player has already seen the reveal.
        Assert.True(f.Lose.Icon.Object.ActiveSelf);
        Assert.False(f.Lose.Shield.ActiveSelf);
        Assert.False(lose.ShowLocketAnimation);
    }

    [Fact]
    public void ACauseOutsideTheTwoShowsTheDefaultText()
    {
        using var f = new ScreensFixture().Build();
        // The cast makes a value that is neither Gloamer nor Insane, which must fall to the
        // default text.
        LoseScreenController.Instance!.SetParams(null, (CauseOfDeath)5, true);
        Assert.Equal("LoseScreen_DefaultDeathText", f.Lose.Cause.Text);
    }

    /// <summary>
    /// otherMissing is a second catalogue entry that is never saved. Without it the catalogue holds
    /// only "a", so winning with "a" completes the collection and the line changes from
    /// WinScreen_GotItem to WinScreen_AllItemsCollected.
    /// </summary>
    [Theory]
    [InlineData(Held.None, "b", "WinScreen_NoItemFound")]
    [InlineData(Held.New, "b", "WinScreen_GotItem")]
    [InlineData(Held.New, "", "WinScreen_AllItemsCollected")]
    [InlineData(Held.SavedBefore, "b", "WinScreen_GotItem")]
    public void TheWinScreenLine(Held held, string otherMissing, string line)
    {
        using var f = new ScreensFixture().Build();
        ScreensFixture.Catalogue(otherMissing == "" ? ["a"] : ["a", otherMissing]);
        if (held == Held.SavedBefore)
            SaveManager.AddItem("a");
        f.PlayerScript.GetCollectItem = held == Held.None ? null : f.Collectible("a");
        f.PlayerScript.WinItemScreen();

        Assert.Equal(line, f.Win.Line.Text);
        Assert.Equal(held != Held.None, f.Win.Shield.ActiveSelf);
        Assert.Equal(held == Held.None ? "" : "sprite_a", f.Win.Icon.SpriteName);
        // ItemSaved reports that this win stored something new, so it is false both with no item
        // and with one saved earlier.
        Assert.Equal(held == Held.New, WinScreenController.Instance!.ItemSaved);
        // The widgets are filled before the screen is up, so only the check of the screen itself
        // has to wait for the fade.
        f.Settle();
        Assert.True(f.Menu.WinScreenGo!.ActiveSelf);
    }

    [Fact]
    public void AThreePanelComicPlaysPanelAfterPanelAndEndsOnTheWinScreen()
    {
        using var f = new ScreensFixture();
        var panels = new List<WinComicsControl>();
        f.Player.Extra += (scene, p) =>
        {
            for (var i = 0; i < 3; i++)
            {
                var obj = scene.CreateObject($"Panel {i}", p.Menu.WinComicsGo!.Transform);
                obj.AddComponent<UIPanel>().Alpha = 0f;
                obj.AddComponent<AnimUIPanelAlpha>();
                // The clip fades its panel in over half a second and drives the chain through its
                // events: PlayFkn at the start, PlayNextFkn at 0.5 s, when the next panel is due.
                var clip = new AnimationClip("Panel")
                    .FieldCurve("", "AnimUIPanelAlpha.Alpha", AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
                    .Event(0f, nameof(WinComicsControl.PlayFkn))
                    .Event(0.5f, nameof(WinComicsControl.PlayNextFkn));
                var animator = obj.AddComponent<Animator>();
                // Each panel rests in Wait until its Go parameter turns true, so a panel cannot
                // start before it is told to.
                animator.Controller = new AnimatorController()
                    .State("Wait", new AnimationClip("Wait"))
                    .State("Play", clip)
                    .Bool(WinComicsControl.GoParameter)
                    .Transition("Wait", "Play", 0f, null, new AnimatorCondition(WinComicsControl.GoParameter, true));
                animator.Controller.DefaultState = "Wait";
                var panel = obj.AddComponent<WinComicsControl>();
                // Each panel is linked from the one before it. The last has no Next, and that is
                // what ends the comic.
                if (panels.Count > 0)
                    panels[^1].Next = panel;
                panels.Add(panel);
            }
        };
        f.Build();
        f.Menu.State = MainMenuState.WinComics;
        f.Settle();
        // Only the first panel is started by hand; the other two must be started by the chain.
        panels[0].anim!.SetBool(WinComicsControl.GoParameter, true);
        var started = new float[3];
        var clock = f.Host.Engine.Clock;
        // The condition doubles as a recorder: on each check it notes the time at which a panel is
        // first seen in Play, with 0 meaning not seen yet. It ends once the win screen has been
        // filled.
        f.Host.RunUntil(() =>
        {
            for (var i = 0; i < 3; i++)
                if (started[i] == 0f && panels[i].anim!.CurrentStateName == "Play")
                    started[i] = clock.Time;
            return WinScreenController.Instance!.Filled > 0;
        }, 300, "the win screen after the last panel");
        // Successive starts lie one clip length apart, compared to one decimal place to allow for
        // whole frames.
        Assert.Equal(0.5f, started[1] - started[0], 1);
        Assert.Equal(0.5f, started[2] - started[1], 1);
        f.Settle();
        Assert.True(f.Menu.WinScreenGo!.ActiveSelf);
        Assert.False(f.Menu.WinComicsGo!.ActiveSelf);
    }

    [Fact]
    public void ARatePromptAskedAsTheComicEndsStaysUpOverTheWinScreen()
    {
        using var f = new ScreensFixture();
        // The comic fades out as the built one does, so the win screen comes up a fade later.
        f.Player.Extra += (scene, p) =>
        {
            p.Menu.WinComicsGo!.AddComponent<UIPanel>();
            p.Menu.WinComicsGo.AddComponent<TweenAlpha>().Enabled = false;
        };
        f.Build();
        f.Menu.State = MainMenuState.WinComics;
        f.Settle();
        // The prompt depends on a random draw. The seed is picked so that its first draw is at
        // most 6, and reseeding right before the win keeps other draws from using it up.
        f.Host.Engine.Random.Reseed(PlayerFixture.SeedWhoseFirstDraw(11, r => r <= 6));

        f.PlayerScript.WinItemScreen();
        f.Settle();

        // Both must be active: the win screen arriving after the fade may not put away a prompt
        // that was opened earlier.
        Assert.True(f.Menu.WinScreenGo!.ActiveSelf);
        Assert.True(f.Player.RateGo.ActiveSelf);
    }
}
