using System.Numerics;
using static Gloamer.Platform.Tests.Physics.PhysicsFixtures;

namespace Gloamer.Platform.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void FallsOntoTheFloorAndStandsThere()
    {
        using var host = Host();
        Gloamer.Platform.Physics.CharacterController player = null!;
        host.Boot("drop", scene =>
        {
            Floor(scene);
            player = Walker(scene, new Vector3(0f, 2f, 0f), Vector3.Zero);
        });

        host.RunSeconds(2f);

        Assert.True(player.IsGrounded);
        Assert.InRange(player.Transform.Position.Y, 1f, 1.03f); // feet on y = 0, within the skin
        var resting = player.Transform.Position;
        host.RunSeconds(1f);
        Assert.Equal(resting.Y, player.Transform.Position.Y, 4);
    }

    /// <summary>A wall across +X whose face is at x = 3; the walker starts at x = 0.</summary>
    [Theory]
    [InlineData(1f / 60f, 4f)]
    [InlineData(0.1f, 4f)]
    [InlineData(0.1f, 60f)] // 6 m per frame against a 0.2 m wall
    public void StopsAtAWallAndNeverPassesThroughIt(float frameTime, float speed)
    {
        using var host = Host(frameTime);
        Gloamer.Platform.Physics.CharacterController player = null!;
        host.Boot("wall", scene =>
        {
            Floor(scene);
            Box(scene, "Wall", new Vector3(3.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
            player = Walker(scene, Vector3.Zero, new Vector3(speed, 0f, 0f));
        });

        for (var i = 0; i < (int)(3f / frameTime); i++)
        {
            host.Step();
            Assert.True(player.Transform.Position.X <= 3f - 0.5f + 1e-3f, $"frame {i}: x = {player.Transform.Position.X}");
        }

        Assert.InRange(player.Transform.Position.X, 2.45f, 2.5f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void SlidesAlongAWallAtTheTangentialSpeed()
    {
        using var host = Host();
        Gloamer.Platform.Physics.CharacterController player = null!;
        // 30° off the wall's direction: 4 m/s gives 4·cos 30° along it.
        var speed = 4f * new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f));
        host.Boot("slide", scene =>
        {
            Floor(scene);
            Box(scene, "Wall", new Vector3(1.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 30f));
            player = Walker(scene, new Vector3(0.4f, 0f, -10f), speed);
        });

        host.RunSeconds(0.5f); // reach the wall
        var before = player.Transform.Position;
        host.RunSeconds(1f);
        var after = player.Transform.Position;

        Assert.InRange(after.X, 0.45f, 0.5f);
        Assert.Equal(4f * MathF.Cos(MathF.PI / 6f), after.Z - before.Z, 1);
    }

    /// <summary>Starting a hair from a wall (within the skin, as walking along one leaves it), a slant into it still slides.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void SlidesOnWhenItStartsTouchingTheWallAtASlant(float degrees)
    {
        using var host = Host();
        Gloamer.Platform.Physics.CharacterController player = null!;
        var a = degrees * MathF.PI / 180f;
        var speed = 4f * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        host.Boot("touching", scene =>
        {
            Floor(scene);
            Box(scene, "Wall", new Vector3(1.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 30f));
            player = Walker(scene, new Vector3(0.49996f, 0f, -10f), speed);
        });

        host.RunSeconds(0.2f);
        var before = player.Transform.Position;
        host.RunSeconds(1f);

        Assert.Equal(4f * MathF.Cos(a), player.Transform.Position.Z - before.Z, 1);
    }

    [Fact]
    public void StopsInACornerWithoutJitteringThrough()
    {
        using var host = Host(0.1f);
        Gloamer.Platform.Physics.CharacterController player = null!;
        host.Boot("corner", scene =>
        {
            Floor(scene);
            Box(scene, "East", new Vector3(2.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
            Box(scene, "North", new Vector3(0f, 1.5f, 2.1f), new Vector3(10f, 3f, 0.2f));
            player = Walker(scene, Vector3.Zero, new Vector3(5f, 0f, 5f));
        });

        host.RunSeconds(3f);

        var p = player.Transform.Position;
        Assert.InRange(p.X, 1.4f, 1.5f);
        Assert.InRange(p.Z, 1.4f, 1.5f);
    }

    /// <summary>Each walker starts on the floor 2 m before a block of the given height and walks at it for 1.5 s.</summary>
    [Theory]
    [InlineData(0.1f, true)] // a door sill
    [InlineData(0.25f, true)] // a stair step, within the step offset of 0.3
    [InlineData(0.35f, false)] // just above the step offset
    [InlineData(0.5f, false)] // a crate
    [InlineData(1.5f, false)] // a wall
    public void ClimbsLowStepsButNotHighBoxes(float height, bool climbs)
    {
        using var host = Host();
        Gloamer.Platform.Physics.CharacterController player = null!;
        host.Boot("steps", scene =>
        {
            Floor(scene);
            Box(scene, "Block", new Vector3(3f, height / 2f, 0f), new Vector3(2f, height, 4f));
            player = Walker(scene, Vector3.Zero, new Vector3(2f, 0f, 0f));
        });

        host.RunSeconds(1.5f);

        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.2f, $"stopped before the block at {p}");
            Assert.InRange(p.Y, 1f + height, 1f + height + 0.03f);
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 1.45f, 1.55f); // against the face, or the low edge of its capsule's round end
            Assert.InRange(p.Y, 1f, 1.03f);
        }
    }

    [Fact]
    public void WalksDownAStepWithoutLeavingTheGround()
    {
        using var host = Host();
        Gloamer.Platform.Physics.CharacterController player = null!;
        host.Boot("down", scene =>
        {
            Floor(scene);
            Box(scene, "Landing", new Vector3(-2f, 0.125f, 0f), new Vector3(4f, 0.25f, 4f));
            player = Walker(scene, new Vector3(-1f, 0.25f, 0f), new Vector3(3f, 0f, 0f));
        });
        host.Step(10);

        var airborne = 0;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            airborne += player.IsGrounded ? 0 : 1;
        }

        Assert.Equal(0, airborne);
        Assert.InRange(player.Transform.Position.Y, 1f, 1.03f);
    }

    [Fact]
    public void NeverEndsInsideABoxAmongRandomClutter()
    {
        using var host = Host();
        var boxes = new List<(Vector3 Centre, Vector3 Half)>();
        Gloamer.Platform.Physics.CharacterController player = null!;
        var random = new Random(11);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        host.Boot("clutter", scene =>
        {
            Floor(scene);
            boxes.Add((new Vector3(0f, -0.5f, 0f), new Vector3(20f, 0.5f, 20f)));
            while (boxes.Count < 150)
            {
                var size = new Vector3(R(0.1f, 2f), R(0.1f, 2.5f), R(0.1f, 2f));
                var centre = new Vector3(R(-8f, 8f), size.Y / 2f + R(0f, 1.5f), R(-8f, 8f));
                if (Vector3.Distance(centre, new Vector3(0f, 1f, 0f)) < 2.5f)
                    continue; // keep the start clear
                Box(scene, $"Box {boxes.Count}", centre, size);
                boxes.Add((centre, size / 2f));
            }
            player = Walker(scene, Vector3.Zero, Vector3.Zero);
        });

        for (var i = 0; i < 4000; i++)
        {
            var heading = R(0f, MathF.Tau);
            var step = R(0f, 1.5f); // up to 15 m/s at 0.1 s frames
            player.Move(new Vector3(MathF.Cos(heading) * step, R(-0.6f, 0.3f), MathF.Sin(heading) * step));
            var centre = player.Transform.Position;
            foreach (var (boxCentre, half) in boxes)
                for (var k = 0; k <= 10; k++)
                {
                    var point = centre + new Vector3(0f, -0.5f + k * 0.1f, 0f); // along the capsule's axis
                    var outside = Vector3.Max(Vector3.Abs(point - boxCentre) - half, Vector3.Zero).Length();
                    if (outside < 0.5f - 0.01f)
                        Assert.Fail($"move {i}: capsule at {centre} is inside the box at {boxCentre}");
                }
        }
    }

    [Fact]
    public void RaysSeeThePlayersCapsuleByItsTag()
    {
        using var host = Host();
        host.Boot("seen", scene =>
        {
            Floor(scene);
            Walker(scene, new Vector3(0f, 0f, 5f), Vector3.Zero);
        });
        host.Step();

        Assert.True(host.Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Player", hit.Tag);
        Assert.Equal(4.5f, hit.Distance, 2);
    }
}
