/*
 * Follows a ghost scare from waiting, through lingering, to the fly-in at the player, and checks
 * what its start does with the head's own ghost. Level builds the scene and hands over a scare
 * already set to the ghost type; the caller disposes the fixture. Tests then call ScreamSwitch
 * directly, which bypasses the chance draw in Boo, and advance time through the host. The body
 * being switched off is the sign that the fly-in has begun.
 */
using System.Numerics;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Scares;

namespace Gloamer.Game.Tests.Scares;

[Collection(GameStatics.Name)]
public sealed class GhostScareTests
{
    /// <summary>A ghost scare whose head and body float 3 units ahead of the player, in the middle of its 2..5 band.</summary>
    private static (ScareFixture F, Screamer Scare) Level(float spriteMaxTime)
    {
        Screamer scare = null!;
        var f = new ScareFixture().Build((scene, _) =>
        {
            var obj = scene.CreateObject("Ghost Scare");
            obj.AddComponent<AudioSource>();
            scare = obj.AddComponent<Screamer>();
            // A sound scare during the first step, so the ghost type's start does not run.
            scare.Type = Screamer.EScreamerType.SoundOnly;
            scare.SpriteMaxTime = spriteMaxTime;
            var head = scene.CreateObject("Head");
            head.Transform.Position = new Vector3(0f, 1.6f, 3f);
            scare.HeadRndr = head.AddComponent<ParticleEmitter>();
            scare.HeadRndr.StartColor = new Color(1f, 1f, 1f, 0.6f);
            head.AddComponent<AudioSource>();
            // A child of the head, so it follows wherever the head goes.
            var body = scene.CreateObject("Body", head.Transform);
            body.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
            scare.BodyRndr = body.AddComponent<ParticleEmitter>();
        });
        f.Host.Step();
        // Driven as a ghost from here, past the start's draw that might leave it out of this play.
        scare.Type = Screamer.EScreamerType.Ghost;
        // Target and second source are set by hand because the ghost start, which would take them
        // from the head, was bypassed.
        scare.TargetTransform = scare.HeadRndr!.Transform;
        scare.SecondAS = scare.HeadRndr.GetComponent<AudioSource>();
        return (f, scare);
    }

    [Fact]
    public void WithNoLingerTimeTheGhostWaitsUnseenAndFliesInOnceSeen()
    {
        var (f, scare) = Level(spriteMaxTime: 0f);
        using var _ = f;
        var head = scare.HeadRndr!;
        // Turned away from the ghost: even with no linger time, six seconds unseen must neither
        // move it nor start the fly-in.
        f.Level.PlayerCam.LocalRotation = MathX.Euler(0f, 180f, 0f);
        scare.ScreamSwitch();
        f.Host.RunSeconds(6f);
        Assert.Equal(new Vector3(0f, 1.6f, 3f), head.Transform.Position);
        Assert.True(scare.BodyRndr!.Object.ActiveSelf);

        f.Level.PlayerCam.LocalRotation = Quaternion.Identity;
        f.Host.RunUntil(() => !scare.BodyRndr.Object.ActiveSelf, 200, "the fly-in begins");
        Assert.True(scare.SecondAS!.IsPlaying);
        // Looping keeps the voice from running out by itself, so its stop further down can only
        // come from the fade.
        scare.SecondAS.Loop = true;
        f.Host.RunSeconds(1f);
        // One second in, the head is about halfway from 3 to the player and its alpha about half
        // of the 0.6 it began with. The wide ranges leave room for the exact curve.
        Assert.InRange(head.Transform.Position.Z, 1f, 2.5f);
        Assert.InRange(head.StartColor.A, 0.15f, 0.45f);

        // At 2.1 seconds the head has arrived and stopped emitting, yet the scare's object stays
        // active for a while longer.
        f.Host.RunSeconds(1.1f);
        Assert.True(head.Transform.Position.Z < 0.1f);
        Assert.False(head.IsPlaying);
        Assert.True(scare.Object.ActiveSelf);
        f.Host.RunSeconds(3f);
        Assert.False(scare.Object.ActiveSelf);
        // The voice fades out past the scare's own end, and frees the protagonist's breath.
        f.Level.Player.Breathing = true;
        f.Host.RunSeconds(1f);
        Assert.False(scare.SecondAS.IsPlaying);
        // The fade ends by putting the volume back to 1, so the source is not left silent.
        Assert.Equal(1f, scare.SecondAS.Volume);
        Assert.False(f.Level.Player.Breathing);
    }

    [Fact]
    public void WithTimeToLingerASeenGhostStaysInItsBandUntilTheTimeIsUp()
    {
        var (f, scare) = Level(spriteMaxTime: 5f);
        using var _ = f;
        scare.ScreamSwitch();
        // The ghost is in view throughout, but 4 seconds is short of the 5 it may linger. At 3
        // units it is already inside its band, so it has no reason to move.
        f.Host.RunSeconds(4f);
        Assert.True(scare.BodyRndr!.Object.ActiveSelf);
        Assert.Equal(3f, scare.HeadRndr!.Transform.Position.Z, 3);
        f.Host.RunUntil(() => !scare.BodyRndr.Object.ActiveSelf, 400, "the fly-in after the linger time");
    }

    [Fact]
    public void TheFlyInHoldsStillWhileTheGameIsPaused()
    {
        var (f, scare) = Level(spriteMaxTime: 0f);
        using var _ = f;
        scare.ScreamSwitch();
        f.Host.RunUntil(() => !scare.BodyRndr!.Object.ActiveSelf, 200, "the fly-in begins");
        f.Host.RunSeconds(0.5f);
        f.Level.MS.Paused = true;
        var held = scare.HeadRndr!.Transform.Position;
        // The host keeps stepping, so only the fly-in's own respect for the pause can hold the
        // head in place.
        f.Host.RunSeconds(1f);
        Assert.Equal(held, scare.HeadRndr.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtTheStartAGhostScareTakesOverItsHeadsGhostOrLeavesThePlay(bool headIsAGhost)
    {
        var taken = 0;
        // The start makes a random draw, so twenty seeds are tried and the scares that stay are
        // counted.
        for (var seed = 1; seed <= 20; seed++)
        {
            Screamer scare = null!;
            using var f = new ScareFixture(seed).Build((scene, _) =>
            {
                var obj = scene.CreateObject("Ghost Scare");
                obj.AddComponent<AudioSource>();
                scare = obj.AddComponent<Screamer>();
                scare.Type = Screamer.EScreamerType.Ghost;
                var head = scene.CreateObject("Head");
                head.Transform.Position = new Vector3(0f, 1.6f, 6f);
                scare.HeadRndr = head.AddComponent<ParticleEmitter>();
                head.AddComponent<AudioSource>();
                if (headIsAGhost)
                    head.AddComponent<Ghost>();
                scare.BodyRndr = scene.CreateObject("Body", head.Transform).AddComponent<ParticleEmitter>();
            });
            f.Host.Step();
            var head = scare.HeadRndr!;
            // Target and extra phrases are set even for a scare that then leaves the play.
            Assert.Same(head.Transform, scare.TargetTransform);
            Assert.True(scare.ExtraPhrases);
            // A scare that stays replaces the head's ghost: that component is disabled, the head
            // is hidden and its audio source becomes the scare's second one.
            if (scare.Object.ActiveSelf)
            {
                taken++;
                Assert.False(head.GetComponent<Ghost>()!.Enabled);
                Assert.False(head.Object.ActiveSelf);
                Assert.Same(head.GetComponent<AudioSource>(), scare.SecondAS);
            }
        }
        // At most 19 of 20 means at least one seed must leave the scare out. Without a Ghost on
        // the head the count is 0 for every seed, so there the draw does not matter.
        if (headIsAGhost)
            Assert.InRange(taken, 9, 19);
        else
            Assert.Equal(0, taken);
    }
}
