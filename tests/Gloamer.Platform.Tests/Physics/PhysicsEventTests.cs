/*
 * Runs small scenes in a headless host and checks which trigger, collision and tap events reach
 * their objects, together with force modes, the fixed step rate and repeatability. A test boots a
 * scene through a callback that builds it with the PhysicsFixtures helpers, then advances time and
 * reads the outcome. Events are read back from EventLog components, which are attached while the
 * scene is built, before time runs. Every run creates and disposes its own host, so no state
 * passes between tests.
 */
using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using static Gloamer.Platform.Tests.Physics.PhysicsFixtures;

namespace Gloamer.Platform.Tests.Physics;

public class PhysicsEventTests
{
    [Fact]
    public void WalkingIntoATriggerRaisesOneEnterOnBothObjects()
    {
        using var host = Host();
        BoxCollider zone = null!;
        CharacterController player = null!;
        host.Boot("zone", scene =>
        {
            Floor(scene);
            zone = Box(scene, "Zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.Object.AddComponent<EventLog>();
            player = Walker(scene, Vector3.Zero, new Vector3(2f, 0f, 0f));
            player.Object.AddComponent<EventLog>();
        });
        var zoneLog = zone.Object.GetComponent<EventLog>()!;
        var playerLog = player.Object.GetComponent<EventLog>()!;

        // The zone spans x 2 to 4 and the player walks at 2 m/s from x = 0, so the entry comes
        // after a little less than one second, when the capsule's front reaches x = 2.
        host.RunUntil(() => zoneLog.Triggers.Count > 0, 120, "the player enters the zone");
        // Stopping here keeps the player overlapping the zone for the next three seconds, so an
        // enter event raised again by the lasting overlap would show as a second list entry.
        player.Object.GetComponent<Walk>()!.Speed = Vector3.Zero;
        host.RunSeconds(3f); // standing inside, bodies may fall asleep

        // Comparing whole lists checks the count as well as the collider: the zone must hold the
        // player's controller once, and the player must hold the zone once.
        Assert.Equal(new Collider[] { player }, zoneLog.Triggers);
        Assert.Equal(new Collider[] { zone }, playerLog.Triggers);
        Assert.Empty(zoneLog.Collisions);
        Assert.InRange(player.Transform.Position.X, 1.4f, 2.5f); // the trigger did not stop it
    }

    [Fact]
    public void PlayerWhoStoodStillForAWhileStillEntersTriggers()
    {
        using var host = Host();
        BoxCollider zone = null!;
        CharacterController player = null!;
        host.Boot("zone", scene =>
        {
            Floor(scene);
            zone = Box(scene, "Zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.Object.AddComponent<EventLog>();
            player = Walker(scene, Vector3.Zero, Vector3.Zero);
        });

        host.RunSeconds(5f); // long past the time bodies take to fall asleep
        // Two seconds at 2 m/s carry the player about 4 m, well past the zone's near face at x =
        // 2, so one entry is due even though the walk starts from rest.
        player.Object.GetComponent<Walk>()!.Speed = new Vector3(2f, 0f, 0f);
        host.RunSeconds(2f);

        Assert.Single(zone.Object.GetComponent<EventLog>()!.Triggers);
    }

    [Fact]
    public void BoxThatFallsIntoATriggerSleepsAndWakesThereEntersOnce()
    {
        using var host = Host();
        BoxCollider zone = null!;
        RigidBody crate = null!;
        host.Boot("pit", scene =>
        {
            Floor(scene);
            // The pit covers y 0 to 2 while the crate's underside starts at 3.5, so the crate
            // begins outside and enters by falling.
            zone = Box(scene, "Pit", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            zone.Object.AddComponent<EventLog>();
            crate = FallingBox(scene, "Crate", new Vector3(0f, 4f, 0f));
        });

        host.RunSeconds(4f); // the resting crate falls asleep after about two seconds
        // At 2 m/s the hop rises about 0.2 m (2² / (2 × 9.81)), taking the crate's top from 1 to
        // 1.2. That is below the pit's top at 2, so the crate does not leave and no second enter
        // is due.
        crate.AddForce(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange); // wake it: a hop inside the pit
        host.RunSeconds(2f);

        Assert.Equal(new Collider[] { crate.Object.GetComponent<BoxCollider>()! }, zone.Object.GetComponent<EventLog>()!.Triggers);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f); // the trigger did not hold it up
    }

    [Fact]
    public void LeavingAndComingBackEntersAgainButStaticOverlapsNever()
    {
        using var host = Host();
        BoxCollider zone = null!;
        CharacterController player = null!;
        host.Boot("zone", scene =>
        {
            Floor(scene); // touches the zone: fixed geometry never raises events
            // Spans x -1 to 1 and y -0.5 to 1.5, so the floor's top at y = 0 lies inside it from
            // the start.
            zone = Box(scene, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.Object.AddComponent<EventLog>();
            player = Walker(scene, new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f));
        });
        var log = zone.Object.GetComponent<EventLog>()!;
        var walk = player.Object.GetComponent<Walk>()!;

        host.RunSeconds(2f); // through the zone and out the other side
        // The first leg goes from x = -4 to about 4, and the reversed speed brings the player
        // back. Both legs clear the zone completely, which is what makes the second entry a new
        // one.
        walk.Speed = -walk.Speed;
        host.RunSeconds(2f);

        // One entry per crossing. An event from the floor would raise the count to three, and the
        // check below would find a collider that isn't the player.
        Assert.Equal(2, log.Triggers.Count);
        Assert.All(log.Triggers, c => Assert.Same(player, c));
    }

    [Fact]
    public void FallingBoxReportsItsCollisionWithTheStaticFloor()
    {
        using var host = Host();
        BoxCollider floor = null!;
        RigidBody crate = null!;
        host.Boot("fall", scene =>
        {
            floor = Floor(scene);
            floor.Object.AddComponent<EventLog>();
            crate = FallingBox(scene, "Crate", new Vector3(0f, 3f, 0f));
            crate.Object.AddComponent<EventLog>();
        });
        var crateLog = crate.Object.GetComponent<EventLog>()!;

        host.RunSeconds(3f);

        // Single also fails on repeated reports, so touching the floor for the rest of the three
        // seconds must not add entries.
        var hit = Assert.Single(crateLog.Collisions);
        Assert.Same(floor, hit.Collider);
        Assert.True(hit.IsStatic);
        // The crate moves down, yet Y is positive: the velocity is that of the other object as
        // seen from the receiver. A 2.5 m drop ends at about 7 m/s, so the bound of 3 leaves ample
        // room.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"relative velocity {hit.RelativeVelocity}");
        // IsStatic describes the other party, so the same contact reads true in the crate's log
        // and false in the floor's.
        var floorHit = Assert.Single(floor.Object.GetComponent<EventLog>()!.Collisions);
        Assert.Same(crate.Object, floorHit.Object);
        Assert.False(floorHit.IsStatic);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f); // the body moved its object onto the floor
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)] // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Force, 120f, 1f)] // 120 N over one 1/60 s step on 2 kg
    public void ForcesChangeTheVelocityByTheirMode(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = Host();
        RigidBody body = null!;
        host.Boot("push", scene =>
        {
            body = FallingBox(scene, "Crate", Vector3.Zero);
            // A mass other than 1 tells the modes apart: Impulse gives 4 / 2 = 2 m/s, while
            // VelocityChange ignores the mass and gives the full 3 m/s.
            body.Mass = 2f;
            body.UseGravity = false;
        });

        // The force is added before the single step because the Force mode depends on a step's
        // duration: 120 N × 1/60 s / 2 kg = 1 m/s.
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        host.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 1);
        Assert.True(body.Transform.Position.X > 0f);
    }

    [Theory]
    [InlineData(1f / 60f, 10, 10)]
    [InlineData(1f / 120f, 10, 5)] // short frames step every other frame
    [InlineData(0.1f, 10, 60)] // long frames take several steps
    [InlineData(0.5f, 2, 16)] // a stall takes at most eight steps; the rest of its time is dropped
    public void PhysicsStepsAtAFixedSixtyHertz(float frameTime, int frames, long steps)
    {
        using var host = Host(frameTime);
        host.Boot("empty", scene => Floor(scene));

        // The expected count is frames × frame time × 60 until the cap applies: ten frames of 0.1
        // s make 60 steps, but two of 0.5 s would need 30 each and get 8 each, so 16.
        host.Step(frames);

        Assert.Equal(steps, host.Engine.Physics.StepCount);
    }

    [Fact]
    public void SeededRunGivesTheSamePositionsTwice()
    {
        // Builds a fresh host on each call, so the second run shares no engine, bodies or random
        // state with the first.
        static Vector3[] Run()
        {
            using var host = Host();
            var bodies = new List<RigidBody>();
            CharacterController player = null!;
            host.Boot("pile", scene =>
            {
                Floor(scene);
                var random = scene.Engine.Random;
                for (var i = 0; i < 12; i++)
                {
                    // Each crate draws five numbers in a fixed order: x, z, size, yaw, pitch.
                    // Adding or moving a draw changes every later crate. The 1.1 spacing exceeds
                    // the largest side of 1.
                    var start = new Vector3(random.Range(-1f, 1f), 1f + i * 1.1f, random.Range(-1f, 1f));
                    var body = FallingBox(scene, $"Crate {i}", start, random.Range(0.4f, 1f));
                    body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 3f), random.Range(0f, 3f), 0f);
                    bodies.Add(body);
                }
                // Unhindered, the player reaches x = 0 after about 1.7 s at z = 0.83, within the
                // ±1 spread of the crates, so the character takes part in the pile too.
                player = Walker(scene, new Vector3(-5f, 0f, 0f), new Vector3(3f, 0f, 0.5f));
            });
            host.RunSeconds(4f);
            // The player goes last, so taking the first 12 positions below leaves only crates.
            return bodies.Select(b => b.Transform.Position).Append(player.Transform.Position).ToArray();
        }

        var first = Run();
        var second = Run();

        // Compares without a tolerance: the two runs must agree exactly, not just closely.
        Assert.Equal(first, second);
        Assert.Contains(first.Take(12), p => MathF.Abs(p.X) > 0.2f); // the pile did tumble
    }

    [Fact]
    public void TapReleasedReachesTheObjectOnlyWhenPressAndReleaseAreOverIt()
    {
        using var host = Host();
        EventLog target = null!, other = null!;
        host.Boot("taps", scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Tag = Gloamer.Platform.Rendering.Camera.MainCameraTag;
            eye.AddComponent<Gloamer.Platform.Rendering.Camera>();
            target = Box(scene, "Key", new Vector3(0f, 0f, 5f), Vector3.One).Object.AddComponent<EventLog>();
            other = Box(scene, "Heal", new Vector3(2f, 0f, 5f), Vector3.One).Object.AddComponent<EventLog>();
        });
        var centre = new Vector2(640f, 360f);
        // Projects the centre of the second box's front face (z = 4.5) to find its screen x. The y
        // can stay at 360 because both boxes sit at the camera's height.
        var onOther = new Vector2(host.Engine.Cameras[0].WorldToScreenPoint(new Vector3(2f, 0f, 4.5f)).X, 360f);
        var nothing = new Vector2(20f, 700f);

        // Steps after the press, the move and the release, so each is handled in a frame of its
        // own and the two positions are seen apart.
        void Tap(Vector2 down, Vector2 up)
        {
            host.Input.Press(0, down);
            host.Step();
            host.Input.Move(0, up);
            host.Step();
            host.Input.Release(0);
            host.Step();
        }

        Tap(centre, centre);
        Assert.Equal((1, 0), (target.Taps, other.Taps));
        // Pressing on one box and releasing on the other counts for neither, and nor does a press
        // on empty space that ends on the target.
        Tap(centre, onOther);
        Tap(nothing, centre);
        Assert.Equal((1, 0), (target.Taps, other.Taps));
        Tap(onOther, onOther);
        Assert.Equal((1, 1), (target.Taps, other.Taps));
        // Only the collider is switched off. The object and its log stay active, so an unchanged
        // count shows that taps are found through enabled colliders.
        target.GetComponent<BoxCollider>()!.Enabled = false; // a taken pickup can't be tapped again
        Tap(centre, centre);
        Assert.Equal((1, 1), (target.Taps, other.Taps));
    }
}
