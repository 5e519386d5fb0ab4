/*
 * Drives the tutorial's state machine inside a built level and checks what each state shows, says
 * and blocks. The tests with a tutorial build the fixture, call Items.GenerateAll to place the
 * items, and only then read Tutorial.State. Assigning State must switch screens, voice clip and
 * pause within the assignment itself, so no frame is stepped before the asserts. Completion lives
 * in the static SaveManager, so the tests share one collection and do not run beside others in it.
 */
using Gloamer.Platform.App;
using Gloamer.Platform.UI;
using Gloamer.Save;
using Gloamer.Screens;

namespace Gloamer.Game.Tests.Screens;

[Collection(GameStatics.Name)]
public sealed class TutorialTests
{
    [Fact]
    public void ACompletedTutorialHandsOverAtOnceWhenTheItemsArePlaced()
    {
        using var f = new ScreensFixture(tutorialCompleted: true, withTutorial: true).Build();
        // Switched on first, so that finding it off below proves it was hidden and not merely
        // inactive from the start.
        f.KeyIcon.SetActive(true);
        f.Items.GenerateAll();
        var t = f.Tutorial;
        Assert.Equal(TutorialState.None, t.State);
        Assert.False(t.TutorialContainer!.ActiveSelf);
        Assert.All(t.Screens, s => Assert.False(s!.ActiveSelf));
        // A skipped tutorial holds no voice clips at all.
        Assert.Empty(t.AC);
        Assert.False(f.Player.MS.Paused);
        Assert.True(f.Player.Controller.Enabled);
        Assert.True(f.PauseButton.Object.ActiveSelf);
        // The HUD's Init: no collectible in this level, and the slot icons wait for their flights.
        Assert.False(f.Hud.CollectionItemFrame!.ActiveSelf);
        Assert.False(f.KeyIcon.ActiveSelf);
        f.Host.RunSeconds(2.1f);
        Assert.True(f.PlayerScript.AS2.Clip is not null, "the voice lines began");
    }

    [Fact]
    public void AFirstPlayPausesOnTheFirstScreenSpeaksItsLineAfterASecondAndEachButtonMovesOn()
    {
        using var f = new ScreensFixture(tutorialCompleted: false, withTutorial: true).Build();
        f.Items.GenerateAll();
        var t = f.Tutorial;
        Assert.Equal(TutorialState.StartTutorial, t.State);
        Assert.True(f.Player.MS.Paused);
        Assert.False(f.Player.Controller.Enabled);
        Assert.True(t.StartScreen!.ActiveSelf);
        Assert.False(t.HpPanel!.ActiveSelf);
        Assert.False(f.PauseButton.Object.ActiveSelf);
        Assert.False(t.AS!.IsPlaying);
        // The clip is already assigned while nothing plays yet; only the start is delayed.
        Assert.Same(t.AC[13], t.AS.Clip);

        // 0.9 s is still silent and 0.9 + 0.15 = 1.05 s is not, which brackets the delay of one
        // second.
        f.Host.RunSeconds(0.9f);
        Assert.False(t.AS.IsPlaying);
        f.Host.RunSeconds(0.15f);
        Assert.True(t.AS.IsPlaying);

        var button = t.StartScreen.AddComponent<TutorialChangeStateButton>();
        button.State = TutorialState.StartTutorial1;
        // Called directly in place of a click; unlike the first screen, this one must speak at
        // once.
        button.SetTutorialState();
        Assert.True(t.StartScreen1!.ActiveSelf);
        Assert.False(t.StartScreen.ActiveSelf);
        Assert.Same(t.AC[14], t.AS.Clip);
        Assert.True(t.AS.IsPlaying);
        Assert.False(f.Host.Engine.Audio.Sounds.EffectsMuted);
        Assert.True(f.Player.MS.Paused);

        t.State = TutorialState.StartTutorial2;
        Assert.True(t.MayaGhost!.ActiveSelf);
        t.State = TutorialState.HpTutorial;
        Assert.True(t.HpPanel.ActiveSelf);
        Assert.False(t.KeyFrame!.ActiveSelf);
        t.State = TutorialState.KeysTutorial;
        Assert.True(t.KeyFrame.ActiveSelf);
        // Reaching the keys screen does not count as completion.
        Assert.False(SaveManager.TutorialCompleted);

        t.State = TutorialState.None;
        Assert.False(f.Player.MS.Paused);
        Assert.True(f.Player.Controller.Enabled);
        Assert.False(t.MayaGhost.ActiveSelf);
        Assert.False(t.TutorialContainer!.ActiveSelf);
    }

    [Fact]
    public void TheLastScreenWritesTheCompletionBeforeThePlayerLeavesIt()
    {
        using var f = new ScreensFixture(tutorialCompleted: false, withTutorial: true).Build();
        f.Items.GenerateAll();
        // Jumps straight from the first state, so the write cannot depend on the screens between.
        // The file is read, not the property, to prove the value reached the disk.
        f.Tutorial.State = TutorialState.EndScreen3;
        Assert.True(f.Tutorial.EndScreen3!.ActiveSelf);
        Assert.Contains("\"TutorialCompleted\":true", File.ReadAllText(SaveManager.FilePath!));
    }

    [Theory]
    [InlineData(SystemLanguage.English, 19)]
    [InlineData(SystemLanguage.Russian, 6)]
    public void TheHealthScreenSpeaksTheLineOfTheLanguage(SystemLanguage language, int index)
    {
        using var f = new ScreensFixture(tutorialCompleted: false, language: language, withTutorial: true).Build();
        f.Items.GenerateAll();
        f.Tutorial.State = TutorialState.HpTutorial;
        Assert.Same(f.Tutorial.AC[index], f.Tutorial.AS!.Clip);
        Assert.True(f.Tutorial.AS.IsPlaying);
    }

    [Fact]
    public void TheResetButtonClearsTheCompletionWithoutSaving()
    {
        using var f = new ScreensFixture(tutorialCompleted: true).Build();
        // Puts true on disk first; the last assert needs that to show that the reset changed only
        // the value in memory.
        SaveManager.Save();
        var obj = f.Host.Scene!.CreateObject("Reset");
        var reset = obj.AddComponent<ResetTutorialButton>();
        reset.Button = obj.AddComponent<UIButton>();
        reset.Label = obj.AddComponent<Label>();
        f.Host.Step();
        Assert.True(reset.Button.Enabled);
        Assert.Equal("Err:NoTranslationFound", reset.Label.Text);
        reset.ResetTut();
        Assert.False(SaveManager.TutorialCompleted);
        Assert.False(reset.Button.Enabled);
        Assert.Contains("\"TutorialCompleted\":true", File.ReadAllText(SaveManager.FilePath!));
    }
}
