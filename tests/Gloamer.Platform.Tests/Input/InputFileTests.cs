/*
 * Tests the text record of a play session and its replay. InputRecorder writes what an engine
 * receives in each frame, and InputReplay parses that text, acts as an input device and tells the
 * caller the next frame time to step with. Level builds the same seeded room for recording and
 * replaying, and Replay records again while it plays, so both the text and the player's end
 * position can be compared. FingerWalk turns the touches into walking, which makes any difference
 * in input show up as a different position.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Tests.Physics;

namespace Gloamer.Platform.Tests.Input;

public class InputFileTests
{
    [Fact]
    public void ReplayedRecordGivesTheSameTouchesAndTheSamePlayTwice()
    {
        var record = new StringWriter();
        Vector3 recordedEnd;
        // The recorder is disposed before the host, and both before the text is used, so the
        // record is complete by then.
        using (var host = Level())
        using (new InputRecorder(host.Engine, record))
        {
            var input = host.Input;
            input.Press(1, new Vector2(200f, 200f)); // the walking finger
            host.Step(5);
            // FingerWalk divides the push by 100 pixels and multiplies by 3: (60, 100) becomes a
            // speed of 1.8 sideways and 3 forwards.
            input.Move(1, new Vector2(260f, 300f));
            host.Step(40);
            // FingerWalk already follows finger 1, so this one appears in the record without
            // changing the walk.
            input.Press(2, new Vector2(900f, 400f)); // a second finger
            input.Move(1, new Vector2(140f, 290f));
            host.Step(30);
            input.Release(2);
            input.PressBack();
            input.Navigate(Gloamer.Platform.UI.UINavigation.Next | Gloamer.Platform.UI.UINavigation.Submit);
            input.PointAt(new Vector2(600f, 300f));
            host.Step(3);
            input.PointAt(null);
            input.Release(1, canceled: true);
            host.Step(20);
            recordedEnd = host.Get<CharacterController>().Transform.Position;
        }

        var (firstEnd, firstRecord) = Replay(record.ToString());
        var (secondEnd, _) = Replay(record.ToString());

        Assert.Equal(record.ToString(), firstRecord); // the game received exactly what was recorded
        Assert.Contains("\nnav next submit\n", firstRecord);
        Assert.Contains("\npointer 600 300\n", firstRecord);
        Assert.Contains("\npointer none\n", firstRecord);
        // Compared without a tolerance: the same seed, frame times and touches must lead to
        // exactly the same position.
        Assert.Equal(recordedEnd, firstEnd);
        Assert.Equal(firstEnd, secondEnd);
        // Without this a player who never moved would pass the comparisons above.
        Assert.True(recordedEnd.Z > 1f, $"the player walked, ended at {recordedEnd}");
    }

    [Fact]
    public void RecordingASteadyFrameMakesNoGarbage()
    {
        // The program records every run, so a frame of walking and looking must cost the recorder nothing.
        long Allocated(bool record)
        {
            using var host = Level();
            // A using variable may be null, and then nothing is disposed, so both kinds of run
            // share the rest of the code.
            using var recorder = record ? new InputRecorder(host.Engine, new StreamWriter(Stream.Null)) : null;
            host.Input.Press(1, new Vector2(200f, 200f));
            host.Input.Press(2, new Vector2(900f, 400f));
            host.Input.PointAt(new Vector2(600f, 300f));
            // These frames let buffers grow and first-use work finish before the counting starts.
            for (var i = 0; i < 40; i++)
            {
                host.Input.Move(1, new Vector2(200f + i, 200f));
                host.Step();
            }
            // Counts this thread only, so tests running beside it on other threads do not add to
            // the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                // Both fingers and the pointer change in each counted frame, so the recorder has
                // something to write every time. The half steps in Y also make it write fractions.
                host.Input.Move(1, new Vector2(240f + i, 200f + i * 0.5f));
                host.Input.Move(2, new Vector2(900f - i, 400f));
                host.Input.PointAt(new Vector2(600f + i, 300f));
                host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Allocated(record: true); // the first run pays for the code made on first use
        // The runtime recompiles hot code in the background now and then, which allocates on this
        // thread too: the least of a few runs is what the frames themselves cost.
        var without = Enumerable.Range(0, 3).Min(_ => Allocated(record: false));
        var with = Enumerable.Range(0, 3).Min(_ => Allocated(record: true));
        // Anything made per frame is at least 24 bytes a frame, 2880 over these frames; a few hundred
        // bytes once in a run (seen only when every test project runs at once) is not the recorder's.
        Assert.True(with - without < 1000, $"recording 120 frames made {with - without} bytes of garbage");
    }

    [Theory]
    [InlineData("", "line 1")]
    [InlineData("gloamer-input 1\ntouch 1 2 3 began", "line 2: an event before the first frame line")]
    [InlineData("gloamer-input 1\nframe 0 0.016\ntouch 1 2 x began", "line 3: 'x' is not a number")]
    [InlineData("gloamer-input 1\nframe 0 0.016\ntouch 1 2 3 pressed", "unknown touch phase 'pressed'")]
    [InlineData("gloamer-input 1\nframe 0 0.016\nframe 2 0.016", "frame 2 out of order")]
    [InlineData("gloamer-input 1\nframe 0 -1", "negative")]
    [InlineData("gloamer-input 1\nframe 0 0.016\njump", "line 3: cannot read 'jump'")]
    [InlineData("gloamer-input 1\nframe 0 0.016\nnav next jump", "line 3: unknown focus move 'jump'")]
    [InlineData("gloamer-input 1\nframe 0 0.016\npointer 1 x", "line 3: 'x' is not a number")]
    [InlineData("gloamer-input 1\nframe 0 0.016\nscreen 0 720 0", "line 3: a screen needs a size above 0")]
    [InlineData("gloamer-input 1\nframe 0 2147483647", "line 2: a frame time of 2147483647 s is above the most")]
    [InlineData("gloamer-input 1\nframe 0 1e38", "line 2: a frame time of 1e38 s is above the most")]
    [InlineData("gloamer-input 1\n\0\0\0\0", "line 2: the file is not text")]
    [InlineData("gloamer-input 1\nframe 0 0.016\nback                                                                                                                                                                                                                                                                         x", "line 3: the line is longer than 256")]
    public void DamagedRecordIsRefusedWithTheLine(string text, string message)
    {
        // The whole text is checked inside Parse, so a damaged record fails before any of its
        // frames is played.
        var error = Assert.Throws<InvalidDataException>(() => InputReplay.Parse(new StringReader(text), "play.txt"));
        Assert.Contains(message, error.Message);
        Assert.StartsWith("play.txt", error.Message);
    }

    [Fact]
    public void ReplayGivesTheScreenTheRecordedSize()
    {
        var record = new StringWriter();
        using (var host = Level())
        using (new InputRecorder(host.Engine, record))
        {
            (host.Engine.Screen.Width, host.Engine.Screen.Height, host.Engine.Screen.Dpi) = (1920, 1080, 96f);
            host.Step(2);
            host.Engine.Screen.Width = 1600; // the window was resized
            host.Step(2);
        }

        using var replayHost = Level();
        // The replay changes a screen only when it is given one here.
        var replay = InputReplay.Parse(new StringReader(record.ToString()), screen: replayHost.Engine.Screen);
        replayHost.Engine.Input.AddDevice(replay);
        var screen = replayHost.Engine.Screen;
        replayHost.Step();
        Assert.Equal((1920, 1080, 96f), (screen.Width, screen.Height, screen.Dpi));
        // These are frames 2 and 3. The first two were recorded at 1920, so the resize arrives
        // with the third.
        replayHost.Step(2);
        Assert.Equal(1600, screen.Width);
    }

    [Fact]
    public void RecordRoundTripsThroughAFile()
    {
        // A new name for each run keeps parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"gloamer-input-{Guid.NewGuid():N}.txt");
        try
        {
            using (var host = Level())
            using (InputRecorder.Open(host.Engine, path))
            {
                host.Input.Press(0, new Vector2(1.25f, 2.5f));
                host.Step(2);
            }
            var replay = InputReplay.Load(path);
            Assert.Equal(2, replay.FrameCount);
            // The frame time must survive being written as text to the last bit, or a replay would
            // drift from the recording.
            Assert.Equal(1f / 60f, replay.NextFrameTime);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ADeviceThatIsNotTextIsRefusedNotReadWithoutEnd()
    {
        // On a system without this device the test returns with nothing checked.
        if (!File.Exists("/dev/zero"))
            return;
        // The device yields zero bytes forever and never a line end, so a reader waiting for a
        // whole line would not come back.
        var error = Assert.Throws<InvalidDataException>(() => InputReplay.Load("/dev/zero"));
        Assert.Contains("line 1: the file is not text", error.Message);
    }

    [Fact]
    public void AFullDiskStopsTheRecordWithALogLineAndPlayGoesOn()
    {
        if (!File.Exists("/dev/full"))
            return;
        using var host = Level();
        // Opening this device works, but writes to it fail as if the disk were full.
        using var recorder = InputRecorder.Open(host.Engine, "/dev/full");
        host.Input.Press(1, new Vector2(200f, 200f));
        host.Step(2);
        host.Input.Move(1, new Vector2(200f, 300f));
        host.Step(200); // past the recorder's periodic flush
        Assert.True(recorder.Stopped);
        // Many frames follow the failure, yet it is logged once.
        Assert.Equal(1, host.Engine.Log.Count("Recording input stopped"));
        // The using disposes the recorder again at the end of the test, so a second Dispose has to
        // be harmless.
        recorder.Dispose(); // the last flush fails quietly too
        Assert.True(host.Get<CharacterController>().Transform.Position.Z > 1f, "the player walked on");
    }

    /// <summary>Replays a record in a fresh host stepped with the recorded frame times; records what it received.</summary>
    private static (Vector3 End, string Received) Replay(string text)
    {
        var replay = InputReplay.Parse(new StringReader(text));
        using var host = Level();
        host.Engine.Input.AddDevice(replay);
        var received = new StringWriter();
        // NextFrameTime is read before each step, because the step moves the replay on to the next
        // frame. It becomes null after the last one, which ends the loop.
        using (new InputRecorder(host.Engine, received))
            while (replay.NextFrameTime is { } frameTime)
                host.Engine.Step(frameTime);
        return (host.Get<CharacterController>().Transform.Position, received.ToString());
    }

    /// <summary>A room with a tumbling pile (seeded) and a player walked by a left-hand finger.</summary>
    private static HeadlessHost Level()
    {
        var host = new HeadlessHost(new SceneList());
        host.Boot("room", scene =>
        {
            PhysicsFixtures.Floor(scene);
            PhysicsFixtures.Box(scene, "Wall", new Vector3(0f, 1.5f, 6f), new Vector3(8f, 3f, 0.2f));
            // Each crate draws X and then Z from the engine's seeded random. Another draw or a
            // different order moves the whole pile, for a recording and its replay alike.
            for (var i = 0; i < 6; i++)
                PhysicsFixtures.FallingBox(scene, $"Crate {i}",
                    new Vector3(scene.Engine.Random.Range(-3f, 3f), 1f + i, scene.Engine.Random.Range(2f, 5f)), 0.5f);
            var player = PhysicsFixtures.Walker(scene, Vector3.Zero, Vector3.Zero);
            // FingerWalk sets the speed on the Walk component of its own object, so it has to sit
            // on the walker.
            player.Object.AddComponent<FingerWalk>();
        });
        return host;
    }
}

/// <summary>A joystick like the game's: the left-hand finger's push from where it landed sets the walking speed.</summary>
internal sealed class FingerWalk : Component
{
    /// <summary>
    /// Null while no finger is followed, which is what lets the next one that lands on the left
    /// take over.
    /// </summary>
    private int? _finger;
    private Vector2 _start;

    /// <summary>
    /// The speed starts at zero in each update and is written at the end, so the player stops as
    /// soon as no followed finger is pushing. On the frame a finger lands only its start is stored.
    /// </summary>
    protected internal override void Update()
    {
        var speed = Vector3.Zero;
        foreach (var touch in Engine.Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && _finger is null && touch.Position.X <= 0.4f * Engine.Screen.Width)
                (_finger, _start) = (touch.FingerId, touch.Position);
            else if (touch.FingerId == _finger && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                _finger = null;
            else if (touch.FingerId == _finger)
            {
                var push = (touch.Position - _start) / 100f;
                speed = new Vector3(push.X, 0f, push.Y) * 3f;
            }
        }
        GetComponent<Walk>()!.Speed = speed;
    }
}
