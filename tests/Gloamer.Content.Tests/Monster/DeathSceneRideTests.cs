using System.Numerics;
using Gloamer.Content.Monster;
using Gloamer.Monster;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Monster;

[Collection(ContentStatics.Name)]
public sealed class DeathSceneRideTests
{
    /// <summary>
    /// Where the death camera stood, frames after the cut, when the set was first tuned: the ride
    /// from behind the fingers up to the face. A remodelled hand or head that moves a bone moves
    /// this ride with it, which no other test would notice.
    /// </summary>
    private static readonly (int Frame, Vector3 Camera)[] Ride =
    [
        (60, new(0f, 1.550f, 0.900f)),
        (120, new(0f, 1.586f, 0.879f)),
        (200, new(0.001f, 1.637f, 0.471f)),
        (240, new(0.001f, 1.663f, 0.082f)),
        (280, new(0.001f, 1.676f, -0.184f)),
    ];

    [Fact]
    public void TheDeathCameraRidesBetweenTheFingersToTheHeadAsTuned()
    {
        using var host = new GameHost(3, tutorialCompleted: true);
        host.Boot(GameScenes.Antehall);
        host.Step();
        var ai = host.Get<GloamerAI>();
        ai.StartRoutine(ai.Death());
        host.RunUntil(() => ai.DeathCamera!.Object.ActiveSelf, 200, "the cut to the death camera");
        var frame = 0;
        foreach (var (at, expected) in Ride)
        {
            host.Step(at - frame);
            frame = at;
            var camera = ai.DeathCamera!.Transform.Position - DeathSceneBuilder.Offset;
            Assert.True(Vector3.Distance(expected, camera) < 0.02f, $"frame {at}: the camera is at {camera}, not {expected}");
        }
        var toHead = Vector3.Normalize(ai.DeathHead!.Position - ai.DeathCamera!.Transform.Position);
        Assert.True(Vector3.Dot(toHead, ai.DeathCamera.Transform.Forward) > 0.5f, "the camera does not look at the head at the end");
    }
}
