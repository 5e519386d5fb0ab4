/*
 * Checks two helpers used for monster distances: the squared distance between points, and the
 * length of a found path with an optional last leg to a target. The length test builds a small
 * line of way points and asks a real PathGraph for its paths instead of making them by hand.
 */
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;

namespace Gloamer.Game.Tests.Monster;

public sealed class AdditionalFunctionalityTests
{
    [Fact]
    public void SqrDistanceToIsTheSquaredLengthBetween()
    {
        Assert.Equal(4f, new Vector3(1f, 1f, 1f).SqrDistanceTo(new Vector3(1f, 3f, 1f)));
        // The same method called as a plain static one: 4 + 9 + 16 = 29, with the negative
        // component squared away.
        Assert.Equal(29f, AdditionalFunctionality.SqrDistanceTo(Vector3.Zero, new Vector3(2f, -3f, 4f)));
    }

    [Fact]
    public void LengthAddsTheFinalPointOnlyToAPathOfTwoPointsOrMore()
    {
        using var host = new HeadlessHost(new SceneList());
        Transform final = null!;
        PathGraph graph = null!;
        host.Boot("Line", scene =>
        {
            graph = scene.CreateObject("Graph").AddComponent<PathGraph>();
            WayPoint? previous = null;
            foreach (var x in new[] { 0f, 3f, 7f })
            {
                var point = scene.CreateObject($"Point {x}").AddComponent<WayPoint>();
                point.Transform.Position = new Vector3(x, 0f, 0f);
                // Only the later point lists the link, yet the search below runs from the first to
                // the last, so a link works in both directions.
                if (previous is not null)
                    point.Links.Add(previous);
                previous = point;
            }
            final = scene.CreateObject("Final").Transform;
            final.Position = new Vector3(7f, 0f, 2f);
        });
        host.Step();

        var line = graph.FindPath(Vector3.Zero, new Vector3(7f, 0f, 0f));
        Assert.Equal(3, line.Points.Count);
        Assert.Equal(7f, AdditionalFunctionality.Length(line, null));
        // The legs 3 + 4 give 7, and the final point 2 units beside the last way point adds 2.
        Assert.Equal(9f, AdditionalFunctionality.Length(line, final));

        // Start and target are both nearest to the point at 0, so the path has one point. Its
        // length is 0 even though the final point is over 7 units away.
        var single = graph.FindPath(Vector3.Zero, new Vector3(0.5f, 0f, 0f));
        Assert.Single(single.Points);
        Assert.Equal(0f, AdditionalFunctionality.Length(single, final));
        Assert.Equal(0f, AdditionalFunctionality.Length(null, final));
    }
}
