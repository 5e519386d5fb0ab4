/*
 * Checks rotations, parenting and interpolation against values worked out by hand. Angles are in
 * degrees, with +Z forward and +X right. Rotations are compared by the angle between them or by
 * where they send a vector, because different Euler angles can describe the same rotation.
 */
using System.Numerics;
using Gloamer.Platform.Maths;

namespace Gloamer.Platform.Tests.Maths;

public class TransformTests
{
    /// <summary>
    /// Angles outside the range must come back inside it, such as 370 as 10. A tiny negative one is
    /// the hard case: -0.0001 + 360 can round to 360 in a float, which is already out of range.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-30f, 370f, -0.0001f)]
    [InlineData(45f, -90f, 10f)]
    [InlineData(300f, 725f, 359.9999f)]
    [InlineData(89.9f, 180f, 0f)]
    public void EulerAnglesRoundTripAndStayWithin0To360(float x, float y, float z)
    {
        var euler = MathX.ToEuler(MathX.Euler(x, y, z));
        foreach (var angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        Assert.True(MathX.Angle(MathX.Euler(euler), MathX.Euler(x, y, z)) < 0.05f, $"{euler}");
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRightAndPositivePitchLooksDown()
    {
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0))) < 1e-5f);
        // Pitching forward down by 30 degrees gives Y = -sin 30 = -0.5.
        Assert.True(Vector3.Transform(Vector3.UnitZ, MathX.Euler(30, 0, 0)).Y < -0.4f);
        var look = MathX.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, MathX.ToEuler(look).Y, 2);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepTheirWorldPlaceWhenMoved()
    {
        using var host = Fixtures.Host(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var child = scene.CreateObject("Child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
        });
        var child = host.FindObject("Parent/Child")!.Transform;
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 turns
        // it to (2, 0, 0), and the parent's 10 makes 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(12, 0, 0), child.Parent!.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(0, 0, 1), child.Parent.InverseTransformPoint(child.Position));

        // To stay where it is in the world, the child takes the parent's yaw and scale into its
        // own local values.
        child.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 3);
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Throws<InvalidOperationException>(() => host.FindObject("Parent")!.Transform.SetParent(host.FindObject("Parent")!.Transform));
    }

    [Fact]
    public void InterpolationAndClampingClampTheirInputs()
    {
        Assert.Equal(10f, MathX.Lerp(0, 10, 2));
        Assert.Equal(0f, MathX.Lerp(0, 10, -1));
        Assert.Equal(1f, MathX.Clamp01(5));
        Assert.Equal(3, MathX.Clamp(7, 0, 3));
        Assert.Equal(0.5f, MathX.MoveTowards(0, 10, 0.5f));
        // A full step would reach 10.4, so it stops at the target.
        Assert.Equal(10f, MathX.MoveTowards(9.9f, 10, 0.5f));
        Assert.Equal(350f, MathX.Repeat360(-10f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
