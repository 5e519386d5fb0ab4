/*
 * Runs the two white flashes, the menu's level button and the monster's death sequence, with
 * "Reduce flashing" off and on. Both tests step the host frame by frame, sample the alpha the
 * player would see, and compare its peak with 1 or SoftFlash.PeakAlpha. Each also checks that the
 * sequence still ends as usual, in the loading scene or on the lose screen.
 */
using System.Numerics;
using Gloamer.Ads;
using Gloamer.Game.Tests.Monster;
using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Settings;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Settings;

/// <summary>"Reduce flashing" turns the white strobes into one short, dim rise and fall; the moment and what follows stay.</summary>
[Collection(GameStatics.Name)]
public sealed class ReduceFlashingTests
{
    [Theory]
    [InlineData(false, 1f, 3)]
    [InlineData(true, SoftFlash.PeakAlpha, 1)]
    public void TheLevelButtonsWhiteScreenPeaksLowerAndRisesOnceThenTheLevelLoads(bool reduce, float peak, int rises)
    {
        var list = new SceneList()
            .Add("Menu", Menu)
            .Add(LevelLoader.LoadScene, _ => { })
            .Add("Level A", _ => { });
        using var game = new GameHost(new GameHostOptions { Scenes = list, GameSounds = false });
        var host = game.Host;
        GameSettings.Set(GameSettings.ReduceFlashing, reduce);
        host.Boot("Menu");
        host.Step();
        var button = host.Get<LvlButtonScript>();
        var white = button.WhiteScreen!;

        button.LoadLevel();
        var alphas = new List<float>();
        // The cap of 120 samples ends the loop if the menu never gives way; the scene assert at
        // the end then fails.
        while (host.Engine.Scenes.ActiveSceneName == "Menu" && alphas.Count < 120)
        {
            host.Step();
            // The step may have left the menu and taken the white panel with it, so the scene is
            // checked again before sampling.
            if (host.Engine.Scenes.ActiveSceneName == "Menu")
                alphas.Add(white.ActiveSelf ? white.GetComponent<UIPanel>()?.Alpha ?? 1f : 0f);
        }

        Assert.Equal(peak, alphas.Max(), 0.02f);
        // A rise is a step from 0 to above 0, plus one if the first sample is already lit. The
        // samples 0, 1, 0, 1, 0, 1 give three.
        Assert.Equal(rises, alphas.Zip(alphas.Skip(1)).Count(p => p.First == 0f && p.Second > 0f) + (alphas[0] > 0f ? 1 : 0));
        Assert.Equal(LevelLoader.LoadScene, host.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDeathSequencesWhiteFlashesPeakLowerAndTheLevelIsStillLost(bool reduce)
    {
        using var f = new MonsterFixture(new Vector3(0f, 0.5f, -30f), seed: 2).Build();
        GameSettings.Set(GameSettings.ReduceFlashing, reduce);
        f.Host.Step();
        f.AI.StartRoutine(f.AI.Death());
        var cut = f.RunToCut();
        var peak = 0f;
        // Gives up 6 s after the cut, so that a level that is never lost fails an assert and does
        // not hang.
        while (f.P.LoseScreen.Filled == 0 && f.Engine.Clock.Time - cut < 6f)
        {
            f.Host.Step();
            var t = (f.Engine.Clock.Time - cut) / GloamerAI.DeathSceneLength;
            // Inside the flash window; the noise bursts of the model's flicker (0.3) come and go all along.
            if (t > 0.78f && t < 0.9f)
                peak = MathF.Max(peak, f.AI.NoiseSprite!.Color.A);
        }

        Assert.Equal(reduce ? SoftFlash.PeakAlpha : 1f, peak, 0.02f);
        Assert.True(f.P.LoseScreen.Filled > 0, "the level is lost after the death sequence");
    }

    /// <summary>
    /// The smallest menu the level button runs in, with every reference it is given set before the
    /// first step.
    /// </summary>
    private static void Menu(Scene scene)
    {
        scene.CreateObject("Ads").AddComponent<AdColonyManager>();
        var menu = scene.CreateObject("Menu").AddComponent<MainMenuControl>();
        menu.MainScreenGo = scene.CreateObject("Main");
        menu.MainScreenGo.AddComponent<UIPanel>();
        var white = scene.CreateObject("White");
        white.AddComponent<UIPanel>();
        var button = scene.CreateObject("Level button", menu.MainScreenGo.Transform).AddComponent<LvlButtonScript>();
        (button.SceneName, button.WhiteScreen, button.MainMenuControl) = (Level, white, menu);
    }

    private const string Level = "Level A";
}
