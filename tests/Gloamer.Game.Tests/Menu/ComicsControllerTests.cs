/*
 * Plays an intro comic frame by frame and checks when the next scene is let in, how skipping works
 * and how pages and narration keep time. Two conditions guard the change of scene: the background
 * load must stand at its held 0.9 (MenuLoaded), and the comic must be over, either finished or
 * skipped. Each test builds its own ComicsFixture, steps the host's clock and reads the state of
 * the controller and its screens. Long durations such as 60 s keep the comic's own timer out of
 * tests about something else.
 */
using Gloamer.Menu;
using Gloamer.Platform.App;

namespace Gloamer.Game.Tests.Menu;

[Collection(GameStatics.Name)]
public sealed class ComicsControllerTests
{
    /// <summary>
    /// A player who has done the tutorial goes straight to the main menu. Otherwise the next scene
    /// is the loading screen, and LevelLoader.Level tells it to go on to the tutorial level.
    /// </summary>
    [Theory]
    [InlineData(true, "MainMenu", null)]
    [InlineData(false, "LoadScene", "Antehall Scene")]
    public void TheComicLoadsTheNextSceneAndHoldsItUntilItsTimeIsUp(bool tutorialCompleted, string next, string? level)
    {
        using var f = new ComicsFixture(tutorialCompleted, duration: 2f);
        f.Host.Step();
        Assert.Equal(next, f.Comics.MenuLoader!.SceneName);
        Assert.Equal(level, LevelLoader.Level);
        // Until the load stands at its held 0.9, the loading line shows and skipping is not offered.
        Assert.True(f.Comics.Loading!.ActiveSelf);
        Assert.False(f.Comics.Skip!.ActiveSelf);

        f.Host.RunUntil(() => f.Comics.MenuLoaded, 10, "the load is far enough");
        Assert.Equal(0.9f, f.Comics.MenuLoader.Progress);
        Assert.False(f.Comics.Loading.ActiveSelf);
        Assert.True(f.Comics.Skip.ActiveSelf);

        // The few frames run so far plus 1.8 s still fall short of the 2 s duration, so a load
        // that is ready must not change the scene yet.
        f.Host.RunSeconds(1.8f);
        Assert.Equal("Comics fixture", f.SceneName);
        f.Host.RunUntil(() => f.SceneName != "Comics fixture", 30, "the comic gives way");
        Assert.Equal(next, f.SceneName);
        if (level is not null)
        {
            // The loading screen goes on to the tutorial level by itself.
            f.Host.Step(2);
            Assert.Equal(level, f.SceneName);
        }
    }

    [Fact]
    public void AComicThatEndsBeforeTheLoadIsFarEnoughWaitsForIt()
    {
        // With no duration the comic is over on its first frame, while the load has not reached
        // 0.9. This is the opposite order to the test above.
        using var f = new ComicsFixture(duration: 0f);
        f.Host.Step();
        Assert.True(f.Comics.ComicsFinished);
        Assert.False(f.Comics.MenuLoaded);
        Assert.Equal("Comics fixture", f.SceneName);
        f.Host.RunUntil(() => f.Comics.MenuLoaded, 10, "the load is far enough");
        Assert.Equal("Comics fixture", f.SceneName);
        // The controller acts on both conditions in the frame after the load is far enough, so one
        // more step is needed.
        f.Host.Step();
        Assert.Equal("LoadScene", f.SceneName);
    }

    [Fact]
    public void SkipFadesToBlackClicksOnceFadesTheNarrationAndThenLetsTheNextSceneIn()
    {
        using var f = new ComicsFixture(duration: 60f);
        // The first line starts about 3 s in, so at 3.1 s there is narration to fade.
        f.Host.RunSeconds(3.1f);
        var narration = f.Screen(0).AS!;
        Assert.Equal("Comics1Eng", narration.Clip!.Name);
        Assert.True(narration.IsPlaying);
        Assert.Equal(1f, narration.Volume);

        f.Comics.SkipComics();
        Assert.True(f.Comics.BlackScreen!.IsPlaying);
        Assert.Equal("button", f.Comics.AS!.Clip!.Name);
        f.Host.Step();
        // One frame into the click. Had the second press restarted it, the next step would bring
        // it back to this same time, not past it.
        var clickAt = f.Comics.AS.Time;
        Assert.True(clickAt > 0f);
        // A second press finds the click under way and does not start it again.
        f.Comics.SkipComics();
        f.Host.Step();
        Assert.True(f.Comics.AS.Time > clickAt);

        f.Host.RunUntil(() => !narration.IsPlaying, 30, "the narration has faded out");
        Assert.Equal(0f, narration.Volume);
        // The 25-frame fade takes about 0.42 s at 60 frames a second and the click 0.5 s, so the
        // narration is silent before the skip counts. The end of the click, not of the fade, sets
        // ComicsSkipped.
        Assert.False(f.Comics.ComicsSkipped);
        f.Host.RunUntil(() => f.Comics.ComicsSkipped, 60, "the click has ended");
        f.Host.Step();
        Assert.Equal("LoadScene", f.SceneName);
    }

    [Fact]
    public void TheNarrationFadesOutOverTwentyFiveFrames()
    {
        using var f = new ComicsFixture(duration: 60f);
        f.Host.RunSeconds(3.1f);
        var narration = f.Screen(0).AS!;
        f.Comics.SkipComics();
        // Twenty-five steps less the one taken inside SkipComics leave 24 frames to count.
        var frames = f.Host.RunUntil(() => !narration.IsPlaying, 40, "the narration has faded out");
        // The first step is taken at once, then one a frame.
        Assert.Equal(24, frames);
    }

    [Fact]
    public void ASkipBeforeTheSourceHasAClipDoesNotClickAndCountsAtOnce()
    {
        using var f = new ComicsFixture();
        f.Host.Step();
        // The source held a clip until now. With none there is no click whose end could be waited
        // for, so the skip has to count inside the call.
        f.Comics.AS!.Clip = null;
        f.Comics.SkipComics();
        Assert.True(f.Comics.ComicsSkipped);
        Assert.Null(f.Comics.AS.Clip);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Comics1Eng", "Comics2Eng")]
    [InlineData(SystemLanguage.Russian, "Comics1Rus", "Comics2Rus")]
    public void TheFirstScreenSpeaksTheTwoLinesOnItsOwnTimer(SystemLanguage language, string first, string second)
    {
        using var f = new ComicsFixture(duration: 60f, language: language);
        var narration = f.Screen(0);
        // The checks bracket the start of each line: silent at 2.9 s and speaking at 3.1 s, then
        // still the first clip at 26.0 s and the second at 26.2 s.
        f.Host.RunSeconds(2.9f);
        Assert.False(narration.AS!.IsPlaying);
        // Turning pages does not move the narration.
        f.Comics.ShowNext();
        f.Host.RunSeconds(0.2f);
        Assert.Equal(first, narration.AS.Clip!.Name);
        // The narration belongs to the first screen's source even while the second screen is
        // coming in.
        Assert.Null(f.Screen(1).AS!.Clip);
        f.Host.RunSeconds(22.9f);
        // The first clip lasts 10 s and has long ended by now, so the test reads which clip is set
        // and not whether it plays.
        Assert.Equal(first, narration.AS.Clip!.Name);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(second, narration.AS.Clip!.Name);
        // The fixture gives each line a subtitle key equal to its clip name, so the same string
        // serves for both checks.
        Assert.Equal(second, f.Host.Engine.Audio.Sounds.CurrentSubtitleKey);
    }

    [Fact]
    public void AScreenFadesOutByColourThenAlphaAndTheNextInByAlphaThenColour()
    {
        using var f = new ComicsFixture();
        f.Host.Step();
        var (first, second) = (f.Screen(0), f.Screen(1));
        f.Comics.ShowNext();
        // One turn is colour out 0 to 0.2 s, alpha out to 0.3 s, alpha in to 0.4 s and colour in
        // to 0.6 s. The checks fall at 0.1, 0.25, 0.35, 0.5 and 0.7 s, so the first four land in
        // the middle of a phase and the last after the end.
        f.Host.RunSeconds(ComicsFixture.ColorSeconds * 0.5f);
        Assert.Equal(1f, ComicsFixture.Alpha(first));
        Assert.InRange(ComicsFixture.Tint(first).R, 0.2f, 0.8f);

        f.Host.RunSeconds(ComicsFixture.ColorSeconds * 0.5f + ComicsFixture.AlphaSeconds * 0.5f);
        Assert.Equal(0f, ComicsFixture.Tint(first).R);
        Assert.InRange(ComicsFixture.Alpha(first), 0.1f, 0.9f);
        Assert.Equal(0f, ComicsFixture.Alpha(second));

        f.Host.RunSeconds(ComicsFixture.AlphaSeconds);
        Assert.Equal(0f, ComicsFixture.Alpha(first));
        Assert.InRange(ComicsFixture.Alpha(second), 0.1f, 0.9f);
        Assert.Equal(0f, ComicsFixture.Tint(second).R);

        f.Host.RunSeconds(ComicsFixture.AlphaSeconds * 0.5f + ComicsFixture.ColorSeconds * 0.5f);
        Assert.Equal(1f, ComicsFixture.Alpha(second));
        Assert.InRange(ComicsFixture.Tint(second).R, 0.2f, 0.8f);
        f.Host.RunSeconds(ComicsFixture.ColorSeconds);
        Assert.Equal(1f, ComicsFixture.Tint(second).R);
        // Every finish handler has cleaned up after itself.
        Assert.All(new[] { first, second }, s => Assert.Empty(s.AlphaTweener!.OnFinished.Concat(s.ColorTweener!.OnFinished)));
    }

    [Fact]
    public void ThreeShowNextsOnThreeScreensHideTheLastAndFinishTheComicAndAFourthDoesNothing()
    {
        using var f = new ComicsFixture(duration: 60f);
        f.Host.Step();
        // A whole turn takes 0.6 s, and 0.1 s is added for frame rounding, so the next ShowNext
        // never meets a page that is still turning.
        const float page = ComicsFixture.AlphaSeconds * 2 + ComicsFixture.ColorSeconds * 2 + 0.1f;
        f.Comics.ShowNext();
        f.Host.RunSeconds(page);
        f.Comics.ShowNext();
        f.Host.RunSeconds(page);
        Assert.Equal(1f, ComicsFixture.Alpha(f.Screen(2)));
        Assert.False(f.Comics.ComicsFinished);

        // There is no screen left to bring in, so this call hides the last one, and the comic
        // finishes after that fade.
        f.Comics.ShowNext();
        f.Host.RunUntil(() => f.Comics.ComicsFinished, 60, "the comic has finished");
        Assert.Equal(0f, ComicsFixture.Alpha(f.Screen(2)));
        Assert.False(f.Comics.Turning);

        f.Comics.ShowNext();
        // The counter has gone past the three screens by now, so it cannot be used as an index
        // without a check.
        Assert.Equal(4, f.Comics.CurrentScreen);
        // The fourth call must not start a tween or leave a handler behind, since no page would
        // ever finish it.
        Assert.All(f.Comics.Screens, s => Assert.False(s.AlphaTweener!.Enabled || s.ColorTweener!.Enabled));
        Assert.All(f.Comics.Screens, s => Assert.Empty(s.AlphaTweener!.OnFinished.Concat(s.ColorTweener!.OnFinished)));
        f.Host.Step();
        Assert.Equal("LoadScene", f.SceneName);
    }

    [Fact]
    public void ThePagerTurnsOnItsOwnTimeAndDropsTapsWhileAPageIsTurning()
    {
        using var f = new ComicsFixture(duration: 60f);
        // Two times for three screens: the first page turns after 1 s and the second would after 5
        // s.
        var pager = f.Comics.AddComponent<ComicsPager>();
        (pager.Comics, pager.Seconds) = (f.Comics, [1f, 5f]);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, f.Comics.CurrentScreen);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1, f.Comics.CurrentScreen);
        Assert.True(f.Comics.Turning);
        // Both taps arrive during a turn. They are dropped, not queued, or the counter would jump
        // once the page had settled.
        pager.Turn();
        pager.Turn();
        Assert.Equal(1, f.Comics.CurrentScreen);

        f.Host.RunUntil(() => !f.Comics.Turning, 60, "the page has turned");
        // Well before the 5 s of this page are up, so the turn comes from the tap and not from the
        // timer.
        pager.Turn();
        Assert.Equal(2, f.Comics.CurrentScreen);
        f.Host.RunUntil(() => !f.Comics.Turning, 60, "the page has turned");
        // The last screen has no time of its own: it stays until the comic ends.
        f.Host.RunSeconds(10f);
        Assert.Equal(2, f.Comics.CurrentScreen);
        Assert.False(f.Comics.ComicsFinished);
    }
}
