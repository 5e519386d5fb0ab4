/*
 * Checks what rays hit in the physics world and when changes to colliders reach it. Most tests
 * boot a scene of boxes lying along +Z and cast from the origin, so the expected distance is the
 * box's centre minus half its depth: a 1 m cube at z = 5 is hit at 4.5. Enabling, disabling and
 * destroying are checked without a step in between, while moves are checked after a step or an
 * explicit sync.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using static Gloamer.Platform.Tests.Physics.PhysicsFixtures;

namespace Gloamer.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A row along +Z: "Near" at z = 5 (layer 3, optionally a trigger), "Far" at z = 10 (layer 0);
    /// both 1 m cubes, so their near faces are at 4.5 and 9.5.
    /// </summary>
    [Fact]
    public void AStaticColliderResizedInTheWorldIsHitAtItsNewSize()
    {
        using var host = Host();
        BoxCollider box = null!;
        host.Boot("resize", scene => box = Box(scene, "Wall", new Vector3(0f, 0f, 5f), Vector3.One));
        // Growing the depth from 1 to 3 around the centre at z = 5 moves the near face from 4.5 to
        // 5 - 1.5 = 3.5. The old size would still give 4.5.
        box.Size = new Vector3(1f, 1f, 3f);
        host.Step();

        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, ~0));
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData("its own place")]
    [InlineData("its parent's place")]
    [InlineData("its grandparent's turn")]
    [InlineData("its parent's scale")]
    [InlineData("a new parent")]
    public void AWallMovedByCodeAnywhereUpItsTreeIsHitWhereItNowStands(string moved)
    {
        using var host = Host();
        BoxCollider wall = null!;
        Transform room = null!, wing = null!, elsewhere = null!;
        host.Boot("moves", scene =>
        {
            wing = scene.CreateObject("Wing").Transform;
            room = scene.CreateObject("Room", wing).Transform;
            elsewhere = scene.CreateObject("Elsewhere").Transform;
            elsewhere.Position = new Vector3(0f, 0f, 3f);
            wall = Box(scene, "Wall", new Vector3(0f, 0f, 5f), Vector3.One);
            // Completes the chain Wing, Room, Wall. Wing and Room are still at the origin, so the
            // wall's local and world positions are both z = 5.
            wall.Transform.SetParent(room);
        });
        // Lets physics run with the wall at its first place, so the move below has to be noticed
        // as a later change.
        host.Step(2);
        switch (moved)
        {
            case "its own place": wall.Transform.LocalPosition = new Vector3(0f, 0f, 8f); break;
            case "its parent's place": room.LocalPosition = new Vector3(0f, 0f, 3f); break;
            // Half a turn about Y carries the wall from z = 5 to z = -5, with its nearest face 4.5
            // from the origin.
            case "its grandparent's turn": wing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            // Scaling the room stretches both the wall's offset and its depth: the centre goes to
            // 5 × 1.6 = 8 and the half depth to 0.8, so the ray meets it at 7.2.
            case "its parent's scale": room.LocalScale = new Vector3(1f, 1f, 1.6f); break;
            // Keeping the local offset of 5 under a parent at z = 3 puts the wall at z = 8.
            // Keeping the world position instead would leave it at 5, and the case would test
            // nothing.
            case "a new parent": wall.Transform.SetParent(elsewhere, worldPositionStays: false); break;
        }
        host.Step();

        // Turned half round, the wall stands behind the ray's start: the ray the other way meets it.
        var backwards = moved == "its grandparent's turn";
        var found = host.Engine.Physics.Raycast(Vector3.Zero, backwards ? -Vector3.UnitZ : Vector3.UnitZ, out var hit, 100f, ~0);
        var expected = moved switch
        {
            "its own place" => 7.5f,
            "its parent's place" => 7.5f,
            "its grandparent's turn" => 4.5f,
            "its parent's scale" => 8f - 0.8f,
            _ => 7.5f,
        };
        Assert.True(found, moved);
        Assert.Equal(expected, hit.Distance, 3);
    }

    [Theory]
    [InlineData(false, ~0, 100f, "Near", 4.5f)]
    [InlineData(false, 1 << 0, 100f, "Far", 9.5f)] // the mask leaves out the near box's layer
    [InlineData(true, ~0, 100f, "Far", 9.5f)] // triggers never block
    [InlineData(false, ~0, 4.4f, null, 0f)] // too short
    [InlineData(false, 1 << 5, 100f, null, 0f)] // no layer in the mask
    public void RayStopsAtTheFirstColliderItMayHit(bool nearIsTrigger, int mask, float length, string? expected, float distance)
    {
        using var host = Host();
        host.Boot("row", scene =>
        {
            // Layer 3 answers to mask bit 1 << 3, so the mask 1 << 0 passes this box by and
            // reaches "Far" on layer 0.
            Box(scene, "Near", new Vector3(0f, 0f, 5f), Vector3.One, layer: 3, tag: "Door", trigger: nearIsTrigger);
            Box(scene, "Far", new Vector3(0f, 0f, 10f), Vector3.One, tag: "Wall");
        });

        // The direction has length 2 on purpose: length and hit distance must still count in world
        // units, so 4.5 is expected and not 2.25.
        var found = host.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, length, mask);

        Assert.Equal(expected is not null, found);
        // On a miss the contents of hit are not examined.
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(expected == "Near" ? "Door" : "Wall", hit.Tag);
        Assert.Equal(distance, hit.Distance, 3);
        // With the ray starting at the origin and running along Z, the hit point is simply the
        // distance on that axis, and the normal faces back along the ray.
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ColliderLeavesTheWorldWhenDisabledDeactivatedOrDestroyed()
    {
        using var host = Host();
        BoxCollider box = null!;
        host.Boot("one", scene => box = Box(scene, "Box", new Vector3(0f, 0f, 5f), Vector3.One));
        // Casts straight away without stepping, so each change below must take effect in the
        // physics world at once.
        bool Hits() => host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f);

        Assert.True(Hits());
        box.Enabled = false;
        Assert.False(Hits());
        box.Enabled = true;
        Assert.True(Hits());
        box.Object.SetActive(false);
        Assert.False(Hits());
        box.Object.SetActive(true);
        Assert.True(Hits());
        host.Engine.Destroy(box.Object);
        Assert.False(Hits());
        // A ray that misses shows only that the box can't be hit; the count shows that its body is
        // gone as well.
        Assert.Equal(0, host.Engine.Physics.BodyCount);
    }

    [Fact]
    public void LoadingAnotherSceneTakesTheOldScenesCollidersOut()
    {
        var scenes = new SceneList()
            .Add("First", scene =>
            {
                Box(scene, "A", new Vector3(0f, 0f, 5f), Vector3.One);
                Box(scene, "B", new Vector3(0f, 0f, 9f), Vector3.One);
            })
            .Add("Second", scene => Box(scene, "C", new Vector3(0f, 0f, 7f), Vector3.One));
        using var host = new HeadlessHost(scenes);
        host.Boot("First");
        Assert.Equal(2, host.Engine.Physics.BodyCount);

        host.Boot("Second");

        Assert.Equal(1, host.Engine.Physics.BodyCount);
        // A leftover "A" at z = 5 would be met before "C" at z = 7, so the name proves that the
        // old scene's collider is out.
        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("C", hit.Object.Name);
    }

    [Fact]
    public void TemplatesStayOutOfTheWorldAndTheirCopiesJoinIt()
    {
        using var host = Host();
        SceneObject template = null!;
        host.Boot("copies", scene =>
        {
            Floor(scene);
            template = scene.CreateTemplate("Crate");
            template.Transform.Position = new Vector3(0f, 5f, 0f);
            template.AddComponent<RigidBody>(); // before the collider: the order must not matter
            template.AddComponent<BoxCollider>();
        });
        var physics = host.Engine.Physics;
        // Only the floor counts. The ray below passes through the template's place at y = 5 and
        // must find nothing there.
        Assert.Equal(1, physics.BodyCount);
        Assert.False(physics.Raycast(new Vector3(-5f, 5f, 0f), Vector3.UnitX, out _, 10f));

        var first = host.Engine.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var second = host.Engine.Instantiate(template, new Vector3(3f, 3f, 0f), Quaternion.Identity);
        // Falling from y = 3 takes well under a second, so both copies have time to settle with
        // their centres at half their height, 0.5.
        host.RunSeconds(2f);

        Assert.Equal(3, physics.BodyCount);
        Assert.InRange(first.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(second.Transform.Position.Y, 0.48f, 0.51f);
        // The template must not fall along with its copies.
        Assert.Equal(new Vector3(0f, 5f, 0f), template.Transform.Position);
        // Runs along X at the height of the resting crates and meets the copy at x = 0 before the
        // one at x = 3, so the first is expected.
        Assert.True(physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(first, hit.Object);
    }

    [Fact]
    public void ObjectMovedByCodeIsHitAtItsNewPlaceAfterThePhysicsStepOrASync()
    {
        using var host = Host();
        BoxCollider box = null!;
        host.Boot("one", scene => box = Box(scene, "Box", new Vector3(0f, 0f, 5f), Vector3.One));
        var physics = host.Engine.Physics;
        // Returns -1 on a miss, a value that no expected distance matches, so a lost collider
        // fails the comparison.
        float Distance() => physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f) ? hit.Distance : -1f;

        box.Transform.Position = new Vector3(0f, 0f, 8f);
        // The box already stands at z = 8, but the ray still meets its old near face at 5 - 0.5.
        Assert.Equal(4.5f, Distance(), 3); // not yet synced
        host.Step();
        Assert.Equal(7.5f, Distance(), 3);

        box.Transform.Position = new Vector3(0f, 0f, 12f);
        // Brings this one object up to date without a step: from z = 12 the near face is at 11.5.
        physics.SyncTransforms(box.Object);
        Assert.Equal(11.5f, Distance(), 3);
    }

    [Fact]
    public void RayFromInsideAColliderIgnoresIt()
    {
        using var host = Host();
        host.Boot("two", scene =>
        {
            // Spans -1 to 1 on each axis, so the ray starts at its centre and has to leave through
            // its far side to reach "Ahead".
            Box(scene, "Around", Vector3.Zero, new Vector3(2f));
            Box(scene, "Ahead", new Vector3(0f, 0f, 5f), Vector3.One);
        });

        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Ahead", hit.Object.Name);
    }

    [Fact]
    public void ScreenRayFromTheCameraHitsWhatIsUnderThePoint()
    {
        using var host = Host();
        Camera camera = null!;
        host.Boot("view", scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Tag = Camera.MainCameraTag;
            camera = eye.AddComponent<Camera>();
            Box(scene, "Ahead", new Vector3(0f, 0f, 5f), Vector3.One);
            Box(scene, "Right", new Vector3(3f, 0f, 5f), Vector3.One);
        });
        var physics = host.Engine.Physics;
        var screen = host.Engine.Screen;

        Assert.True(physics.ScreenRaycast(camera, new Vector2(screen.Width / 2f, screen.Height / 2f), out var centre));
        Assert.Equal("Ahead", centre.Object.Name);
        // Projects the centre of the right box's front face to a screen point and casts back
        // through it, so the two conversions must agree.
        var right = camera.WorldToScreenPoint(new Vector3(3f, 0f, 4.5f));
        Assert.True(physics.ScreenRaycast(camera, new Vector2(right.X, right.Y), out var side));
        Assert.Equal("Right", side.Object.Name);
        Assert.False(physics.ScreenRaycast(camera, new Vector2(5f, 5f), out _));
    }

    /// <summary>
    /// A zero direction has no heading, and one NaN component spoils the whole vector. The box lies
    /// on +Z, where the second case's z of 1 would reach it if the NaN were ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void BadDirectionHitsNothing(float x, float y, float z)
    {
        using var host = Host();
        host.Boot("one", scene => Box(scene, "Box", new Vector3(0f, 0f, 5f), Vector3.One));

        Assert.False(host.Engine.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _, 20f));
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, the limit
/// included. Distances with NaN compare as unequal.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance can differ in their bits, so a hash of the components could
    /// separate values that Equals accepts. One constant keeps the two methods consistent.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
