using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. Screen points are pixels with the origin
/// at the bottom left, like touches; their Z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    /// <summary>Drawing order among enabled cameras: higher draws later, on top.</summary>
    public float Depth;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? Main(Engine engine)
    {
        foreach (var camera in engine.Cameras)
            if (camera.IsActiveAndEnabled && camera.Object.CompareTag(MainCameraTag))
                return camera;
        return null;
    }

    public float Aspect => Engine.Screen.Height > 0 ? Engine.Screen.Width / (float)Engine.Screen.Height : 16f / 9f;

    /// <summary>World to camera space (+Z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space: +X right, +Y up, depth from -1 at near to 1 at far.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
            var n = NearClipPlane;
            var r = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (r + n) / (r - n), 1f,
                0f, 0f, -2f * r * n / (r - n), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public FrustumPlanes FrustumPlanes => new(ViewProjectionMatrix);

    /// <summary>A world point as a screen point (pixels from the bottom left, Z = distance ahead).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(
            (clip.X / w * 0.5f + 0.5f) * Engine.Screen.Width,
            (clip.Y / w * 0.5f + 0.5f) * Engine.Screen.Height,
            clip.W);
    }

    /// <summary>The world point at a screen point and a distance ahead of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var ndcX = screen.X / Engine.Screen.Width * 2f - 1f;
        var ndcY = screen.Y / Engine.Screen.Height * 2f - 1f;
        var local = new Vector3(ndcX * Aspect / f * screen.Z, ndcY / f * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    protected internal override void OnEnable() => Engine.Cameras.Add(this);

    protected internal override void OnDisable() => Engine.Cameras.Remove(this);
}
