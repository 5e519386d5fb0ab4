/*
 * Drives the in-level HUD through the shared screens fixture and reads back its labels, bar,
 * overlays and flying key image. Each test sets fields on the player script, steps whole frames,
 * then compares the widgets, since the HUD copies the player's values as frames pass. Key flights
 * and the low-health pulse are routines on the HUD object, so several tests check what becomes of
 * them when they are restarted, stopped or cut off by the screen being hidden.
 */
using System.Numerics;
using Gloamer.Platform.UI;

namespace Gloamer.Game.Tests.Screens;

[Collection(GameStatics.Name)]
public sealed class HudTests
{
    [Fact]
    public void TheCountersShowHealthKeysAndTheCollectible()
    {
        using var f = new ScreensFixture().Build();
        f.PlayerScript.Hp = -3;
        f.PlayerScript.Keys = 3;
        f.PlayerScript.MaxKeys = 8;
        // At a tenth of the gap a frame, 60 frames leave a full bar at about 0.9^60, or 0.002,
        // under the 0.01 asserted below. The label shows the negative health as 0.
        f.Host.Step(60);
        Assert.Equal("0/100", f.HpLabel.Text);
        Assert.Equal("3/8", f.KeysLabel.Text);
        Assert.Equal("0/1", f.ItemLabel.Text);
        Assert.True(f.HpBar.Value < 0.01f);
        f.PlayerScript.GetCollectItem = f.Collectible("item_1");
        f.PlayerScript.Hp = 100;
        f.Host.Step();
        Assert.Equal("1/1", f.ItemLabel.Text);
        Assert.Equal("100/100", f.HpLabel.Text);
        // The bar closes a tenth of the gap a frame.
        Assert.InRange(f.HpBar.Value, 0.09f, 0.11f);
    }

    /// <summary>
    /// A peak of 0 marks the row with no pulse: 25 health is just outside the range and 24 just
    /// inside. The peak is 1 - hp/100, so 24 gives 0.76, and the period is 0.75 + hp/18 seconds, so
    /// beats come 2.08 s apart at 24 health and 0.81 s apart at 1.
    /// </summary>
    [Theory]
    [InlineData(25, 0f, 0f, 0f)]
    [InlineData(24, 0.76f, 0.157f, 0.75f + 24f / 18f)]
    [InlineData(1, 0.99f, 0.486f, 0.75f + 1f / 18f)]
    public void TheLowHealthPulse(int hp, float peak, float heartbeat, float period)
    {
        using var f = new ScreensFixture();
        // Health is set while the level is being built, so the HUD finds it low from its first
        // frame.
        f.Player.Extra += (_, p) => p.Player.Hp = hp;
        f.Build();
        // A resume while the pulse runs (the tutorial's hand-over) starts no second one beside it.
        f.Hud.LowHPFlash();
        var source = f.Hud.AS!;
        var maxAlpha = 0f;
        var starts = new List<float>();
        var volume = 0f;
        var lastTime = 0f;
        var wasPlaying = false;
        for (var frame = 0; frame < 300; frame++)
        {
            f.Host.Step();
            maxAlpha = MathF.Max(maxAlpha, f.RedBack.Color.A);
            var playing = source.IsPlaying && source.Clip?.Name == "HeartBeating";
            // A beat starts when the clip begins to play or when its playback time jumps back,
            // which catches a restart with no silent frame in between.
            if (playing && (!wasPlaying || source.Time < lastTime))
            {
                starts.Add(f.Host.Engine.Clock.Time);
                volume = source.Volume;
            }
            (wasPlaying, lastTime) = (playing, source.Time);
        }
        if (peak == 0f)
        {
            Assert.Equal(0f, maxAlpha);
            Assert.Empty(starts);
            return;
        }
        // Alpha is sampled once a frame, so the highest sample may fall a little short of the true
        // peak but must not pass it.
        Assert.InRange(maxAlpha, peak - 0.08f, peak);
        Assert.Equal(heartbeat, volume, 2);
        Assert.True(starts.Count >= 2, $"{starts.Count} heartbeats");
        Assert.Equal(period, starts[1] - starts[0], 1);
    }

    [Fact]
    public void ASecondKeyDuringAFlightRestartsItAndTheFirstMessageEndsFiveSecondsAfterTheFirstKey()
    {
        using var f = new ScreensFixture().Build();
        var hud = f.Hud;
        var first = new Vector3(0.6f, 1.6f, 3f);
        var second = new Vector3(-0.6f, 1.4f, 3f);
        f.PlayerScript.Keys = 1;
        // No frame is stepped before the asserts that follow, so the routine must show the message
        // and set its text before its first wait.
        hud.StartRoutine(hud.AnimateKey(first));
        var firstAt = f.Host.Engine.Clock.Time;
        Assert.True(f.KeyMessage.ActiveSelf);
        Assert.Equal("Keys: 1", hud.key_count_text);
        f.Host.Step(10);
        Assert.True(f.KeyFlight.Object.ActiveSelf);

        f.PlayerScript.Keys = 2;
        // Only the flight is stopped, by its routine's name. The message keeps the countdown begun
        // by the first key, which is why its end is measured from firstAt below.
        hud.StopRoutine(nameof(hud.AnimateKey));
        hud.StartRoutine(hud.AnimateKey(second));
        var screen = f.Player.ScreenPointOf(second);
        // The start point is found by projecting the key's world position to the screen and from
        // there into the UI camera's world. The distance must be at least 1, which shows that the
        // image has already moved.
        var expected = hud.UiCamera!.ScreenToWorldPoint(new Vector3(screen, 0f));
        // It starts there and has made its first step of the frame already.
        Assert.InRange(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(f.KeyFlight.Position.X, f.KeyFlight.Position.Y)), 1f, 40f);

        f.Host.RunUntil(() => !f.KeyFlight.Object.ActiveSelf, 60, "the second flight lands");
        Assert.True(f.KeyIcon.ActiveSelf);
        Assert.InRange(Vector3.Distance(f.KeyFrame.Transform.Position, f.KeyFlight.Position), 0f, 10f);
        f.Host.RunUntil(() => !f.KeyMessage.ActiveSelf, 400, "the first message ends");
        Assert.Equal(5f, f.Host.Engine.Clock.Time - firstAt, 1);
        // The text follows the newest count even though the countdown belongs to the first key.
        Assert.Equal("Keys: 2", f.KeyMessage.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void APauseDuringAKeyFlightPutsTheFlightAndTheMessageAwayForGood()
    {
        using var f = new ScreensFixture().Build();
        var hud = f.Hud;
        f.PlayerScript.Keys = 1;
        hud.StartRoutine(hud.AnimateKey(new Vector3(0.6f, 1.6f, 3f)));
        f.Host.Step(5);
        Assert.True(f.KeyFlight.Object.ActiveSelf && f.KeyMessage.ActiveSelf);

        hud.Object.SetActive(false); // the pause menu hides the HUD's screen, and its routines end
        f.Host.Step(2);
        hud.Object.SetActive(true);
        // The wait outlasts the message's five seconds, so a flight or message that came back with
        // the screen would be seen.
        f.Host.Step(60 * 6);

        Assert.False(f.KeyMessage.ActiveSelf);
        Assert.False(f.KeyFlight.Object.ActiveSelf);
        Assert.True(f.KeyIcon.ActiveSelf);
    }

    [Fact]
    public void AHealFlashesTheYellowOverlayInAndOut()
    {
        using var f = new ScreensFixture();
        Gloamer.Platform.UI.Tweens.TweenAlpha yellow = null!;
        // This handler is added after the fixture's own, so the HUD already has its widgets when
        // the overlay is hung under it.
        f.Player.Extra += (scene, p) =>
        {
            var obj = scene.CreateObject("Yellow", p.Hud.Object.Transform);
            obj.AddComponent<UISprite>().Alpha = 0f;
            yellow = obj.AddComponent<Gloamer.Platform.UI.Tweens.TweenAlpha>();
            (yellow.From, yellow.To, yellow.Duration, yellow.Enabled) = (0f, 1f, 0.2f, false);
            p.Hud.HpYellowTweenAlpha = yellow;
        };
        f.Build();
        f.Hud.HealthPickupFlash();
        var sprite = yellow.Object.GetComponent<UISprite>()!;
        var peak = 0f;
        // Rising and falling take 0.2 s each, and the 40 frames leave room for both.
        for (var i = 0; i < 40; i++)
        {
            f.Host.Step();
            peak = MathF.Max(peak, sprite.Alpha);
        }
        Assert.Equal(1f, peak);
        Assert.Equal(0f, sprite.Alpha);
        // A callback left on the tween would run again when the next flash ends.
        Assert.Empty(yellow.OnFinished);
    }
}
