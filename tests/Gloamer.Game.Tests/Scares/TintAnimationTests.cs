/*
 * Runs a headless scene with one sprite and a TintAnimation beside it, and checks the sprite's
 * colour at the turning points of the pulse: the tint at π/2 and 5π/2, the sprite's own colour at
 * 3π/2 and 7π/2.
 */
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Scares;

namespace Gloamer.Game.Tests.Scares;

public sealed class TintAnimationTests
{
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    [InlineData(3.5f, false)]
    public void ThePulseShowsTheTintAtHalfPiAndTheOwnColourAtThreeHalvesPi(float pis, bool tinted)
    {
        // Frames of π/60 land the clock exactly on the multiples of π/2.
        using var host = new HeadlessHost(new SceneList(), frameTime: MathF.PI / 60f);
        UISprite sprite = null!;
        host.Boot("Tint", scene =>
        {
            var obj = scene.CreateObject("Eyes");
            sprite = obj.AddComponent<UISprite>();
            sprite.Color = new Color(0.2f, 0.2f, 0.2f);
            obj.AddComponent<TintAnimation>().tint = new Color(1f, 0f, 0f);
        });
        var target = pis * MathF.PI;
        // A frame is about 0.052 long, so the 0.01 window matches only the frame that lands on the
        // target; 3.5π takes 210 frames.
        host.RunUntil(() => MathF.Abs(host.Engine.Clock.Time - target) < 0.01f, 400, "the clock reaches the time");
        var expected = tinted ? new Color(1f, 0f, 0f) : new Color(0.2f, 0.2f, 0.2f);
        Assert.Equal(expected.R, sprite.Color.R, 3);
        Assert.Equal(expected.G, sprite.Color.G, 3);
    }
}
