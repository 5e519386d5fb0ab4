/*
 * Checks how the main menu moves between screens, what the back key does on them, and how the
 * settings sliders are stored or put back. Each test builds a MenuFixture, which boots a small
 * scene and runs the menu's first frame, then settles the opening fade before it requests a state
 * or presses back. A request is made by setting Menu.State; frames are then stepped by hand and
 * Shown() tells which screens are active. Menu and save state are static, so they outlive a scene
 * and the fixture resets them when disposed.
 */
using Gloamer.Menu;
using Gloamer.Save;

namespace Gloamer.Game.Tests.Menu;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// loaded_once and SaveManager are shared by the whole process.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MainMenuControlTests
{
    [Fact]
    public void TheFirstStartShowsTheMainScreenFadesItAndShowsItAgain_LaterStartsEndOnTheLevelSelection()
    {
        // The block disposes the first fixture before the second is built. The flag does not carry
        // over by itself: the fixture's constructor overwrites loaded_once with its argument, so
        // the later start has to pass true.
        using (var first = new MenuFixture())
        {
            Assert.Equal(["Main"], first.Shown());
            Assert.True(first.Menu.InTransition);
            first.Host.RunSeconds(0.45f);
            Assert.Equal(["Main"], first.Shown());
            first.Settle();
            Assert.Equal(["Main"], first.Shown());
            Assert.True(MainMenuControl.loaded_once);
        }
        using var again = new MenuFixture(loadedOnce: true);
        again.Settle();
        Assert.Equal(["Level select"], again.Shown());
    }

    [Fact]
    public void ARequestDuringAFadeReplacesTheOneBefore()
    {
        using var f = new MenuFixture();
        f.Settle();
        f.Menu.State = MainMenuState.LevelSelect;
        var seenLevelSelect = false;
        // Ten frames lie within the fade-out of the main screen, before the level selection would
        // become active, so the next request can still replace it unseen.
        f.Host.Step(10);
        f.Menu.State = MainMenuState.Credits;
        var frames = 0;
        // The cap of 60 keeps a stuck fade from hanging the test; the count then fails the range
        // check below. A 0.5 s change is about 30 frames at 60 per second, 10 of which have
        // already run.
        while (f.Menu.InTransition && frames++ < 60)
        {
            f.Host.Step();
            seenLevelSelect |= f.Menu.LevelSelectGo!.ActiveSelf;
        }
        Assert.False(seenLevelSelect);
        Assert.Equal(["Credits"], f.Shown());
        // The second fade picked up where the first was, so the whole change still took 0.5 s.
        Assert.InRange(frames + 10, 29, 32);
    }

    [Fact]
    public void AScreenWithoutTweensSwitchesInTheSameFrame()
    {
        using var f = new MenuFixture(tweened: false);
        f.Settle();
        f.Menu.State = MainMenuState.Credits;
        // No frame is stepped after the assignment, so without tweens the switch must be finished
        // when the State setter returns.
        Assert.Equal(["Credits"], f.Shown());
        Assert.False(f.Menu.InTransition);
    }

    [Fact]
    public void AfterNoneEveryScreenIsHiddenAndTheBackKeyActsOnTheLastOne()
    {
        using var f = new MenuFixture();
        f.Settle();
        f.Menu.State = MainMenuState.Credits;
        f.Settle();
        f.Menu.State = MainMenuState.None;
        f.Settle();
        Assert.Empty(f.Shown());
        // None hides the screens but leaves CurrentScreen on the credits, which is why the back
        // key leads to Main from there.
        Assert.Same(f.Menu.CreditsGo, f.Menu.CurrentScreen);
        f.Back();
        f.Settle();
        Assert.Equal(["Main"], f.Shown());
    }

    [Fact]
    public void BackKeyTable()
    {
        using var f = new MenuFixture();
        f.Settle();
        f.Back();
        f.Settle();
        Assert.Equal(["Exit"], f.Shown());
        f.Back();
        f.Settle();
        Assert.Equal(["Exit"], f.Shown());

        f.Menu.State = MainMenuState.ItemCollection;
        f.Settle();
        f.Back();
        // Checked without settling: the first press only closes the item description, and it takes
        // a second one to leave the gallery.
        Assert.False(f.Menu.InTransition);
        Assert.False(f.Menu.ItemDescriptionFrame!.ActiveSelf);
        Assert.Equal(["Gallery"], f.Shown());
        f.Back();
        f.Settle();
        Assert.Equal(["Main"], f.Shown());

        // While a change fades the back key does nothing.
        f.Menu.State = MainMenuState.Credits;
        f.Back();
        f.Settle();
        Assert.Equal(["Credits"], f.Shown());
    }

    [Theory]
    [InlineData(MainMenuState.MainScreen, "Exit")]
    [InlineData(MainMenuState.Exit, "Exit")]
    [InlineData(MainMenuState.Credits, "Main")]
    [InlineData(MainMenuState.LevelSelect, "Main")]
    [InlineData(MainMenuState.MoreGloamer, "Main")]
    [InlineData(MainMenuState.ItemCollection, "Gallery")]
    [InlineData(MainMenuState.Settings, "Main")]
    [InlineData(MainMenuState.WinComics, "Comics")]
    [InlineData(MainMenuState.Rate, "Rate")]
    public void TheBackKeyOnEachScreen(MainMenuState state, string after)
    {
        using var f = new MenuFixture();
        f.Settle();
        f.Menu.State = state;
        f.Settle();
        // Counts the frames still fading after the one Back() steps itself. The left operand is
        // tested first, so the count stays 0 when no fade was started.
        var changes = 0;
        f.Back();
        while (f.Menu.InTransition && changes++ < 60)
            f.Host.Step();
        Assert.Equal([after], f.Shown());
        // Only a row that requests a state fades; the description of the gallery closes at once here.
        var fades = state is not (MainMenuState.Exit or MainMenuState.Rate or MainMenuState.ItemCollection);
        Assert.Equal(fades, changes > 0);
    }

    [Fact]
    public void ApplyStoresTheSlidersAndCancelOrTheBackKeyPutsThemBackButKeepsTheVolumes()
    {
        using var f = new MenuFixture();
        f.Settle();
        var sounds = f.Host.Engine.Audio.Sounds;
        Assert.Equal(SaveManager.VolumeSfx, f.Main.VolumeSliderSFX!.Value);
        // The slider's 0 to 1 maps to a sensitivity of 0.1 to 1. The default 0.8 therefore shows
        // as 0.7 / 0.9, about 0.778, and a slider at 0.5 is stored as 0.1 + 0.5 * 0.9 = 0.55.
        Assert.Equal((0.8f - 0.1f) / 0.9f, f.Main.SensSlider!.Value, 5);

        f.Main.SensSlider.Value = 0.5f;
        f.Main.VolumeSliderSFX.Value = 0.3f;
        f.Main.VolumeSliderMusic!.Value = 0.2f;
        // Moving a slider alone does not reach the mixer; the volume stays at 1 until Apply.
        Assert.Equal(1f, sounds.EffectVolume);
        f.Apply.Apply();
        Assert.Equal(0.55f, SaveManager.Sensitivity, 5);
        Assert.Equal(0.3f, sounds.EffectVolume, 5);
        Assert.Equal(0.2f, sounds.MusicVolume, 5);
        Assert.Contains("\"Sensitivity\":0.55", File.ReadAllText(SaveManager.FilePath!));

        f.Main.SensSlider.Value = 0.9f;
        f.Main.VolumeSliderSFX.Value = 0.9f;
        f.Cancel.Cancel();
        Assert.Equal(0.5f, f.Main.SensSlider.Value, 5);
        Assert.Equal(0.3f, f.Main.VolumeSliderSFX.Value, 5);

        f.Menu.State = MainMenuState.Settings;
        f.Settle();
        // Left unapplied, so going back must return the slider to the stored 0.2 and leave the
        // music volume there too.
        f.Main.VolumeSliderMusic.Value = 1f;
        f.Back();
        f.Settle();
        Assert.Equal(["Main"], f.Shown());
        Assert.Equal(0.2f, f.Main.VolumeSliderMusic.Value, 5);
        Assert.Equal(0.2f, sounds.MusicVolume, 5);
    }
}
