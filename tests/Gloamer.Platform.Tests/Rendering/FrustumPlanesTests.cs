using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public class FrustumPlanesTests
{
    /// <summary>
    /// A camera at the origin looking along +Z with its near plane at 1 and its far plane at 3:
    /// both planes come out exact in floats, so points on them test the strict inequality.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, true)]
    [InlineData(0f, 0f, 1f, false)] // on the near plane
    [InlineData(0f, 0f, 3f, false)] // on the far plane
    [InlineData(0f, 0f, 1.001f, true)]
    [InlineData(0f, 0f, 2.999f, true)]
    [InlineData(0f, 0f, -2f, false)] // behind
    [InlineData(0f, 5f, 2f, false)] // above the view
    public void PointsAreInsideOnlyStrictlyWithinAllSixPlanes(float x, float y, float z, bool inside)
    {
        using var host = new HeadlessHost(new SceneList());
        Camera camera = null!;
        host.Boot("eye", scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            camera.NearClipPlane = 1f;
            camera.FarClipPlane = 3f;
        });

        var planes = camera.FrustumPlanes;
        Assert.Equal(inside, planes.Contains(new Vector3(x, y, z)));
        // The premise: the points on the near and far planes really are at distance 0.
        Assert.Equal(0f, FrustumPlanes.Distance(planes[4], new Vector3(0f, 0f, 1f)));
        Assert.Equal(0f, FrustumPlanes.Distance(planes[5], new Vector3(0f, 0f, 3f)));
    }
}
