/*
 * Steps a ParticleEmitter on a HeadlessHost through simulated time and reads its particles back to
 * check emission, stopping, colours, pausing and coordinate space. Each test calls Boot for a
 * fresh host with one emitter at (1, 2, 3), tuned by a setup callback, then advances it with
 * RunSeconds or Step. Results come from ParticleCount, from GetParticles into a buffer the test
 * owns, or as bare positions through Snapshot. Some tests set the rate to 0 so that Emit alone
 * decides how many particles exist.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public class ParticleEmitterTests
{
    [Fact]
    public void EmitsAtItsRateWhileEmissionIsOnAndLetsTheLivingFinishAfterStop()
    {
        using var host = Boot(out var emitter, e => (e.EmissionRate, e.StartLifetime) = (20f, 3f));
        Assert.True(emitter.IsPlaying);
        host.RunSeconds(1f);
        Assert.InRange(emitter.ParticleCount, 19, 21);

        // After the next second the oldest particle is about 2 s old, still under its 3 s
        // lifetime, so an unchanged count can only mean that births have ceased.
        emitter.EmissionEnabled = false;
        var count = emitter.ParticleCount;
        host.RunSeconds(1f);
        Assert.Equal(count, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying, "emission off is not a stop");

        // No step runs between switching emission back on and Stop, so no particle is born here
        // and the earlier count still holds.
        emitter.EmissionEnabled = true;
        emitter.Stop();
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive);
        host.RunSeconds(0.5f);
        Assert.Equal(count, emitter.ParticleCount);
        // The last birth was near 1 s and this run ends at 5.1 s, so even the youngest particle
        // has outlived its 3 s.
        host.RunSeconds(2.6f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);

        emitter.Play();
        host.RunSeconds(0.5f);
        Assert.InRange(emitter.ParticleCount, 9, 11);
    }

    [Fact]
    public void ANonLoopingEmitterStopsAtTheEndOfItsDuration()
    {
        // The 5 s lifetime outlasts the whole 1.6 s run, so a change in the count after the 0.5 s
        // duration could only come from new births.
        using var host = Boot(out var emitter, e => (e.Loop, e.Duration, e.EmissionRate, e.StartLifetime) = (false, 0.5f, 10f, 5f));
        host.RunSeconds(0.4f);
        Assert.True(emitter.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.False(emitter.IsPlaying);
        var count = emitter.ParticleCount;
        host.RunSeconds(1f);
        Assert.Equal(count, emitter.ParticleCount);
    }

    [Fact]
    public void StartColourReachesOnlyParticlesBornAfterTheChange()
    {
        using var host = Boot(out var emitter, e => (e.EmissionRate, e.StartColor) = (0f, new Color(1f, 1f, 1f, 0.8f)));
        emitter.Emit(3);
        emitter.StartColor = new Color(1f, 1f, 1f, 0.2f);
        emitter.Emit(2);
        var buffer = new Particle[10];
        Assert.Equal(5, emitter.GetParticles(buffer));
        Assert.Equal([0.8f, 0.8f, 0.8f, 0.2f, 0.2f], buffer.Take(5).Select(p => p.StartColor.A));
    }

    [Fact]
    public void RotationAxesWrittenBackStayOnTheParticles()
    {
        using var host = Boot(out var emitter, e => e.EmissionRate = 0f);
        emitter.Emit(6);
        var buffer = new Particle[256];
        var count = emitter.GetParticles(buffer);
        // Only the last two of the six are marked, so the count of 2 after a step shows that the
        // other four kept a different axis.
        for (var i = count - 2; i < count; i++)
            buffer[i].RotationAxis = Vector3.UnitZ;
        emitter.SetParticles(buffer, count);
        host.Step();
        Assert.Equal(2, Enumerable.Range(0, emitter.GetParticles(buffer)).Count(i => buffer[i].RotationAxis == Vector3.UnitZ));
        // A buffer shorter than the living particles is filled and its length returned: 4 of 6
        // here.
        Assert.Equal(4, emitter.GetParticles(new Particle[4]));

        Assert.Throws<ArgumentOutOfRangeException>(() => emitter.SetParticles(buffer, 300));
        Assert.Throws<ArgumentOutOfRangeException>(() => emitter.Emit(-1));
        Assert.Throws<ArgumentNullException>(() => emitter.GetParticles(null!));
    }

    [Fact]
    public void NothingMovesOnAnInactiveObjectOrWhileTimeStandsStill()
    {
        using var host = Boot(out var emitter, e => (e.EmissionRate, e.StartSpeed) = (10f, 1f));
        host.RunSeconds(0.5f);
        var before = Snapshot(emitter);

        emitter.Object.SetActive(false);
        host.RunSeconds(1f);
        Assert.Equal(before, Snapshot(emitter));

        emitter.Object.SetActive(true);
        host.Engine.Clock.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(before.Length, Snapshot(emitter).Length);
        Assert.Equal(before[0], Snapshot(emitter)[0]);

        host.Engine.Clock.TimeScale = 1f;
        host.Step();
        Assert.NotEqual(before[0], Snapshot(emitter)[0]);
    }

    [Fact]
    public void LocalSpaceParticlesFollowTheEmitterAndWorldSpaceOnesStayBehind()
    {
        // With no speed and no radius a particle is born exactly at the emitter, so any later
        // offset comes from the emitter's own move.
        using var host = Boot(out var emitter, e => (e.EmissionRate, e.StartSpeed, e.ShapeRadius, e.StartLifetime) = (0f, 0f, 0f, 5f));
        emitter.Emit(1);
        emitter.Transform.Position += new Vector3(0f, 0f, 4f);
        host.Step();
        // Particle positions are relative to Origin, so it is added back before comparing with
        // scene coordinates.
        Assert.Equal(new Vector3(1f, 2f, 3f), Snapshot(emitter)[0] + emitter.Origin);

        emitter.Clear();
        emitter.LocalSpace = true;
        emitter.Emit(1);
        // The emitter goes from z 7 to z 11 and the local particle goes with it.
        emitter.Transform.Position += new Vector3(0f, 0f, 4f);
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 11f), Snapshot(emitter)[0] + emitter.Origin);
    }

    [Fact]
    public void TheSameSceneEmitsTheSameParticles()
    {
        using var a = Boot(out var first, _ => { });
        using var b = Boot(out var second, _ => { });
        a.RunSeconds(1f);
        b.RunSeconds(1f);
        Assert.Equal(Snapshot(first), Snapshot(second));
        // Two empty snapshots would also be equal, so this keeps the comparison from passing on
        // nothing.
        Assert.NotEmpty(Snapshot(first));
    }

    private static HeadlessHost Boot(out ParticleEmitter emitter, Action<ParticleEmitter> setup)
    {
        var host = new HeadlessHost(new SceneList());
        // A lambda cannot capture an out parameter, so the emitter passes through this local.
        ParticleEmitter made = null!;
        host.Boot("particles", scene =>
        {
            var obj = scene.CreateObject("Dust");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            made = obj.AddComponent<ParticleEmitter>();
            setup(made);
        });
        emitter = made;
        return host;
    }

    private static Vector3[] Snapshot(ParticleEmitter emitter)
    {
        // MaxParticles leaves room for all the living, and Take drops the unused tail.
        var buffer = new Particle[emitter.MaxParticles];
        return buffer.Take(emitter.GetParticles(buffer)).Select(p => p.Position).ToArray();
    }
}
