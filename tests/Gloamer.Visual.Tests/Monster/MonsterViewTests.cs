using Gloamer.Content;
using Gloamer.Monster;
using Gloamer.Platform.Backend;
using Gloamer.Player;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;
using Xunit.Abstractions;
using Gloamer.Testing;

namespace Gloamer.Visual.Tests.Monster;

[Collection(WindowCollection.Name)]
public sealed class MonsterViewTests(GameWindow window, ITestOutputHelper output)
{
    /// <summary>The monster three units ahead of the player in the hall: the noise rises, the kill cuts to the death scene, and it ends black.</summary>
    [VisualFact]
    public void SeenUpCloseTheMonsterFillsTheViewWithNoiseThenKillsThroughItsDeathScene()
    {
        // A returning player: a first play opens the tutorial, which pauses the level and the monster.
        using var host = new GameHost(new GameHostOptions { TutorialCompleted = true });
        using var renderer = new RaylibRenderer { DrawOverlay = e => e.UI.Draw() };
        _ = host.Engine.UI.Atlas;
        host.Boot(GameScenes.Antehall);
        host.Step();
        host.Engine.Renderer = renderer;
        var player = host.Get<PlayerScript>();
        var ai = host.Get<GloamerAI>();
        var feet = player.Transform.Position with { Y = 0f };
        ai.Transform.Position = feet + player.Transform.Forward * 3.2f;
        host.Step(2);
        var seen = window.Capture("gloamer-in-view");
        var seenLuma = seen.Luma(0.0, 0.0, 1.0, 1.0);
        Assert.True(ai.IsInPlayerCamera());

        host.RunUntil(() => ai.LerpNoiseValue > 0.35f, 120, "the noise rising");
        var noise = window.Capture("gloamer-noise-rising");
        var noiseLuma = noise.Luma(0.0, 0.0, 1.0, 1.0);
        output.WriteLine($"{seen.Path}: {seenLuma:F1}; {noise.Path}: {noiseLuma:F1} at noise {ai.LerpNoiseValue:F2}");
        // The grain is faint by design (the room must read through it); at this strength it still lifts the picture clearly.
        Assert.True(noiseLuma > seenLuma + 12, $"the noise does not show: {noiseLuma:F1} against {seenLuma:F1}");

        host.RunUntil(() => ai.DeathCamera!.Object.ActiveSelf, 60 * 6, "the cut to the death scene");
        host.RunSeconds(1.4f);
        var death = window.Capture("gloamer-death-scene");
        var face = death.Luma(0.3, 0.2, 0.7, 0.8);
        output.WriteLine($"{death.Path}: centre {face:F1}");
        Assert.True(face > 8, $"the death scene is dark: {face:F1}");

        host.RunUntil(() => ai.WhiteScreen!.Color.A > 0.97f, 60 * 3, "the darkening");
        var end = window.Capture("gloamer-black-end");
        var black = end.Luma(0.0, 0.0, 1.0, 1.0);
        output.WriteLine($"{end.Path}: {black:F1}");
        Assert.True(black < 6, $"the end is not black: {black:F1}");
        host.RunUntil(() => !ai.Enabled, 60 * 3, "the lose call");
    }
}
