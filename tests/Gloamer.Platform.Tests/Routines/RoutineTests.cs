/*
 * Checks when coroutine bodies run, wait and end under the engine's frame loop. Setup boots a
 * headless host with one RoutineRunner object; a test hands it an iterator through Run or
 * StartRoutine, then calls host.Step to advance frames. Run executes the body up to its first
 * yield before returning, so assertions placed before the first Step see that segment's effects.
 * Later segments run only inside Step, and the expected counts rest on frames of 0.1 s.
 */
using System.Collections;
using Gloamer.Platform.Routines;

namespace Gloamer.Platform.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Returns the host along with the runner because the caller has to dispose it; each test does
    /// so with a using declaration. The default frame of 0.1 s makes one second equal ten steps.
    /// </summary>
    private static (Hosting.HeadlessHost Host, RoutineRunner Runner) Setup(float frameTime = 0.1f)
    {
        var host = Fixtures.Host(scene => scene.CreateObject("Runner").AddComponent<RoutineRunner>(), frameTime);
        return (host, host.Get<RoutineRunner>());
    }

    /// <summary>
    /// Run logs frame 0 before any Step, then each null resumes one frame later, at frames 1 and 2.
    /// The body ends in frame 2, so the third step only shows that nothing more is logged.
    /// </summary>
    [Fact]
    public void TheFirstSegmentRunsAtOnceAndNullWaitsExactlyOneFrame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var frames = new List<int>();
        IEnumerator Body()
        {
            frames.Add(host.Engine.Clock.FrameCount);
            yield return null;
            frames.Add(host.Engine.Clock.FrameCount);
            yield return null;
            frames.Add(host.Engine.Clock.FrameCount);
        }
        var routine = runner.Run(Body());
        Assert.Equal(new[] { 0 }, frames);
        host.Step(3);
        Assert.Equal(new[] { 0, 1, 2 }, frames);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The frame count is the wait divided by scaled frame time: 1 s at scale 0.5 gains 0.05 s a
    /// frame, hence 20 frames. At scale 0 scaled time stands still, and -1 stands for never
    /// resuming.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // name, time scale, frames of 0.1 s until the routine resumes
        { "seconds", 1f, 10 },
        { "seconds", 0.5f, 20 },
        { "seconds", 0f, -1 },
        { "real seconds", 0.5f, 10 },
        { "real seconds", 0f, 10 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void SecondWaitsFollowTheTimeScaleAndRealWaitsIgnoreIt(string kind, float timeScale, int expectedFrames)
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Engine.Clock.TimeScale = timeScale;
        var resumed = false;
        IEnumerator Body()
        {
            yield return kind == "seconds" ? new WaitSeconds(1f) : new WaitRealSeconds(1f);
            resumed = true;
        }
        runner.Run(Body());
        var frames = 0;
        // The cap of 50 lies well above the longest expected wait of 20 frames and ends the loop
        // for the wait that never finishes, which is then reported as -1.
        while (!resumed && frames < 50)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(expectedFrames, resumed ? frames : -1);
    }

    /// <summary>
    /// The flag is already true when Run is called, yet nothing is logged until a Step, so the
    /// condition is not tested on the spot. The second wait begins in the frame that ends the first
    /// and holds through three more steps until the flag drops.
    /// </summary>
    [Fact]
    public void UntilAndWhileWaitsAreTestedFromTheNextFrameOn()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var flag = true;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return new WaitWhile(() => flag);
            log.Add("while");
        }
        runner.Run(Body());
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "until" }, log);
        host.Step(3);
        Assert.Equal(new[] { "until" }, log);
        flag = false;
        host.Step();
        Assert.Equal(new[] { "until", "while" }, log);
    }

    [Fact]
    public void NestedRoutinesRunInPlaceAndRoutineHandlesAreWaitedFor()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            // A yielded enumerator runs as part of the outer routine: its first segment runs
            // during Run(Outer()), and the outer body goes on in the same frame the inner one
            // ends.
            yield return Inner();
            log.Add("outer after inner");
            // Here the inner body is a routine of its own and the outer one waits on its handle.
            // The test allows two steps for this, one for the inner body's null and one for the
            // handle wait to be noticed.
            yield return runner.Run(Inner());
            log.Add("outer after handle");
        }
        runner.Run(Outer());
        Assert.Equal(new[] { "inner start" }, log);
        host.Step();
        Assert.Equal(new[] { "inner start", "inner end", "outer after inner", "inner start" }, log);
        host.Step(2);
        Assert.Equal("outer after handle", log[^1]);
    }

    [Fact]
    public void RoutinesEndWhenTheirObjectIsDeactivatedOrDestroyedButNotWhenTheComponentIsDisabled()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var routine = runner.Run(runner.Forever());
        runner.Enabled = false;
        host.Step(2);
        // One step comes from Run itself and two from the frames, so disabling the component did
        // not pause the routine.
        Assert.Equal(3, runner.Steps);

        // Switching the object off and straight on again ends the routine for good: Steps stays at
        // 3 although the object is active for both following frames.
        runner.Object.SetActive(false);
        runner.Object.SetActive(true);
        host.Step(2);
        Assert.True(routine.IsDone);
        Assert.Equal(3, runner.Steps);

        var second = runner.Run(runner.Forever());
        host.Engine.Destroy(runner.Object);
        host.Step();
        Assert.True(second.IsDone);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    /// <summary>
    /// Routine b was started from an enumerator, not by name, but still carries the iterator
    /// method's name, so stopping "Forever" reaches it. The handle stops only a, and the routine
    /// with another body survives both calls.
    /// </summary>
    [Fact]
    public void RoutinesStopByHandleAndByMethodName()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var a = runner.StartRoutine(nameof(RoutineRunner.Forever));
        var b = runner.Run(runner.Forever());
        var other = runner.Run(OtherBody());
        Assert.Equal("Forever", b.Name);
        runner.StopRoutine(a);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        runner.StopRoutine("Forever");
        Assert.True(b.IsDone);
        Assert.False(other.IsDone);
        Assert.Throws<ArgumentException>(() => runner.StartRoutine("Missing"));

        static IEnumerator OtherBody()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void YieldingSomethingThatIsNotAWaitIsAnError()
    {
        var (host, runner) = Setup();
        using var _ = host;
        IEnumerator Body()
        {
            yield return 5;
        }
        // The bad value is yielded in the first segment, so the exception leaves Run itself and no
        // Step is needed. The message has to name the type of the yielded value.
        var error = Assert.Throws<ComponentException>(() => runner.Run(Body()));
        Assert.Contains("Int32", error.Message);
    }

    [Fact]
    public void SelfAdvancedEnumeratorsAreNeverTouchedByTheScheduler()
    {
        var (host, runner) = Setup();
        using var _ = host;
        // Calling an iterator method only creates the enumerator. Without Run the scheduler does
        // not know it, so the single MoveNext by hand accounts for the one step counted.
        var own = runner.Forever();
        own.MoveNext();
        host.Step(5);
        Assert.Equal(1, runner.Steps);
    }

    [Fact]
    public void ARoutineMayDeactivateItsOwnObjectAsItsLastStep()
    {
        var (host, runner) = Setup();
        using var _ = host;
        IEnumerator Body()
        {
            yield return null;
            // The object goes inactive while its own routine is still executing, so ending the
            // object's routines must cope with the one that is running now.
            runner.Object.SetActive(false);
        }
        var routine = runner.Run(Body());
        host.Step(2);
        Assert.True(routine.IsDone);
        Assert.False(runner.Object.ActiveSelf);
    }
}
