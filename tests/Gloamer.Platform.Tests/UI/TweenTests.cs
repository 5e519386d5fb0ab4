/*
 * Checks the timing, direction and finish handlers of tweens by stepping a headless host in 0.1 s
 * frames. Most tests take a sprite with a stopped alpha tween from AlphaTween, start it by hand
 * and compare the alpha after a known number of frames. The last one lets width, colour and
 * position tweens start by themselves. Jumping to the end and completing tweens need no frame at
 * all.
 */
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Platform.Tests.UI;

public class TweenTests
{
    private static (HeadlessHost Host, UISprite Sprite, TweenAlpha Tween) AlphaTween(float duration = 0.5f)
    {
        UISprite sprite = null!;
        TweenAlpha tween = null!;
        var host = UiHost.Boot(scene =>
        {
            sprite = UiHost.Sprite(scene, "Flash", default, 100, 100);
            tween = sprite.Object.AddComponent<TweenAlpha>();
            tween.Duration = duration;
            // Off from the start, so no frame moves the alpha until a test plays the tween. At the
            // default 0.5 s a full run takes 5 frames, 0.2 of alpha each.
            tween.Enabled = false;
        });
        return (host, sprite, tween);
    }

    [Theory]
    [InlineData(true, 1, 0.2f)]
    [InlineData(true, 3, 0.6f)]
    [InlineData(true, 5, 1.0f)]
    [InlineData(false, 2, 0.6f)]
    [InlineData(false, 5, 0.0f)]
    public void Alpha_follows_the_duration_forward_and_in_reverse(bool forward, int frames, float expected)
    {
        var (host, sprite, tween) = AlphaTween();
        // A reverse run has to begin at the far end: from alpha 1, two frames back give 1 - 2 ×
        // 0.2 = 0.6.
        if (!forward)
            tween.Sample(1f);
        tween.Play(forward);
        host.Step(frames);
        Assert.Equal(expected, sprite.Alpha, 3);
        // The tween switches itself off in the frame that reaches the end, here the fifth.
        Assert.Equal(frames < 5, tween.Enabled);
    }

    [Fact]
    public void Finish_handlers_run_once_at_the_end_and_can_play_back()
    {
        var (host, sprite, tween) = AlphaTween();
        var log = new List<string>();
        tween.AddOnFinished(() =>
        {
            log.Add($"first at {sprite.Alpha}");
            // Clearing here keeps the run back from logging again, which is why the count is still
            // 2 after five more frames.
            tween.ClearOnFinished();
            tween.PlayReverse();
        });
        tween.AddOnFinished(() => log.Add("second"));
        tween.PlayForward();
        host.Step(4);
        Assert.Empty(log);
        host.Step(1);
        // Both handlers of that moment run in order, even though the first removed them all.
        Assert.Equal(new[] { "first at 1", "second" }, log);
        host.Step(5);
        Assert.Equal(0f, sprite.Alpha, 3);
        Assert.Equal(2, log.Count);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void A_replaced_handler_waits_for_the_next_run()
    {
        var (host, _, tween) = AlphaTween();
        var log = new List<string>();
        tween.AddOnFinished(() =>
        {
            log.Add("grown");
            tween.PlayReverse();
            // Set while the finish handlers are being run, this handler must not fire in the same
            // moment. It logs only when the reverse run ends, five frames later.
            tween.SetOnFinished(() =>
            {
                log.Add("shrunk");
                tween.ClearOnFinished();
                tween.Enabled = false;
            });
        });
        tween.PlayForward();
        host.Step(5);
        Assert.Equal(new[] { "grown" }, log);
        host.Step(5);
        Assert.Equal(new[] { "grown", "shrunk" }, log);
        // The second handler removed itself, so this third run finishes without adding to the log.
        tween.PlayForward();
        host.Step(5);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Enabling_plays_forward_from_where_it_stands()
    {
        var (host, sprite, tween) = AlphaTween();
        tween.Sample(1f);
        tween.PlayReverse();
        host.Step(2);
        // Two reverse frames have brought the alpha to 0.6, and it holds there while the object is
        // inactive. Activating it turns the direction forward, so the next frame gives 0.8 where a
        // continued reverse run would give 0.4.
        sprite.Object.SetActive(false);
        host.Step(3);
        Assert.Equal(0.6f, sprite.Alpha, 3);
        sprite.Object.SetActive(true);
        host.Step(1);
        Assert.True(tween.Forward);
        Assert.Equal(0.8f, sprite.Alpha, 3);
    }

    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0f)]
    public void Unscaled_tweens_move_while_the_game_is_paused(bool ignoreTimeScale, float expected)
    {
        var (host, sprite, tween) = AlphaTween(duration: 1f);
        tween.IgnoreTimeScale = ignoreTimeScale;
        // With game time stopped, only a tween that ignores the time scale advances: 4 frames of
        // 0.1 s over 1 s give 0.4.
        host.Engine.Clock.TimeScale = 0f;
        tween.PlayForward();
        host.Step(4);
        Assert.Equal(expected, sprite.Alpha, 3);
    }

    [Fact]
    public void Jump_to_end_finishes_at_once()
    {
        var (_, sprite, tween) = AlphaTween(duration: 10f);
        var finished = 0;
        tween.AddOnFinished(() => finished++);
        tween.PlayForward();
        // The handler runs inside this call, since the host is never stepped.
        tween.JumpToEnd();
        Assert.Equal(1f, sprite.Alpha);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Completing_tweens_runs_the_chains_their_handlers_start()
    {
        var (host, sprite, tween) = AlphaTween(duration: 3f);
        tween.SetOnFinished(() =>
        {
            tween.ClearOnFinished();
            tween.PlayReverse();
        });
        tween.PlayForward();
        // Counts two completions, the forward run and the reverse run its handler starts. The
        // handler clears itself first, so the chain ends there.
        Assert.Equal(2, host.Engine.UI.CompleteTweens());
        Assert.Equal(0f, sprite.Alpha);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Width_colour_and_position_tweens_drive_their_targets()
    {
        UISprite sprite = null!;
        var host = UiHost.Boot(scene => sprite = UiHost.Sprite(scene, "Icon", default, 100, 100));
        var width = sprite.Object.AddComponent<TweenWidth>();
        width.From = 100;
        width.To = 200;
        var colour = sprite.Object.AddComponent<TweenColor>();
        colour.From = Color.Black;
        colour.To = new Color(1f, 0.5f, 0f, 0f);
        var position = sprite.Object.AddComponent<TweenPosition>();
        position.To = new System.Numerics.Vector3(40, -20, 0);
        foreach (var t in new UITweener[] { width, colour, position })
            t.Duration = 1f;
        // These tweens were left enabled, so stepping is enough to run them. Five frames are half
        // of the 1 s duration, which puts each value midway: width 100 to 200 gives 150, and
        // black's alpha of 1 falls to 0.5.
        host.Step(5);
        Assert.Equal(150f, sprite.Width, 3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), sprite.Color);
        Assert.Equal(new System.Numerics.Vector3(20, -10, 0), sprite.Transform.LocalPosition);
    }
}
