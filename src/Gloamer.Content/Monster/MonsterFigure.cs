using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The Gloamer standing, about 2.7 units tall and facing +Z: one mesh for the body and one for the
/// head, which sits on the neck as its own object so a pose can tilt it. A pose bends the legs,
/// lifts the arms and turns the head; the flesh is sculpted for each pose once.
/// </summary>
internal static class MonsterFigure
{
    /// <summary>How a figure stands: head tilt in degrees, arms raised (0 hanging, 1 reaching forward), crouch 0..1.</summary>
    public readonly record struct Pose(float HeadTilt, float Reach, float Crouch);

    public static readonly Pose Standing = new(8f, 0.1f, 0f);

    /// <summary>The normal model first, then the shapes flashed while it is seen.</summary>
    public static readonly (string Name, Pose Pose)[] Poses =
    [
        ("Avatar", Standing),
        ("Avatar hunched", new Pose(35f, 0.6f, 0.7f)),
        ("Avatar reaching", new Pose(-20f, 1f, 0.1f)),
        ("Avatar broken", new Pose(80f, 0.3f, 0.35f)),
    ];

    /// <summary>
    /// Distance (world units) from which the figure is drawn in its coarse cut: it stands under 110
    /// pixels tall there at the default render scale, where its cells are finer than the pixels, and
    /// in the dark. In a hall it is in view from far off, and its fine cut alone cost a third of a frame.
    /// </summary>
    public const float FarDistance = 8f;

    public static SceneObject Build(MonsterParts parts, Transform parent, string name, Pose pose)
    {
        var root = parts.Empty(parent, name, Vector3.Zero);
        Far(parts.Flesh(root.Transform, "Body", CreatureMeshes.Avatar(pose), parts.Skin), CreatureMeshes.FarAvatar(pose));
        var mount = CreatureSculpt.Body(pose).Head;
        var head = parts.Empty(root.Transform, "Head", mount.Position, mount.Euler);
        Far(parts.Flesh(head.Transform, "Face", CreatureMeshes.Head(), parts.Face), CreatureMeshes.FarHead());
        return root;
    }

    /// <summary>Gives a part of the figure its coarse cut, drawn from <see cref="FarDistance"/> on.</summary>
    public static void Far(MeshRenderer renderer, MeshData far) =>
        (renderer.FarShape, renderer.FarDistance) = (far, FarDistance);
}
