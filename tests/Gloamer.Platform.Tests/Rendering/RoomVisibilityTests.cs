/*
 * Checks which things RoomVisibility lets the camera see through doorways, and that CullState
 * keeps up when a thing or the level changes. Level builds the rooms, doors and camera; a test
 * then sets the doors, places the camera, calls Compute with the eye and view-projection matrix,
 * and asks MayShow about a box. The answers belong to the last Compute, so a changed level needs
 * another call before it is queried.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

/// <summary>
/// Three rooms along +X joined by two doorways (x 4..5 and 9..10, z 0..2): A is a corridor
/// (x 0..4, z 0..2), B a wide hall (x 5..9, z -6..8), C a corridor again (x 10..14, z 0..2).
/// </summary>
public class RoomVisibilityTests
{
    private static readonly Vector3 InA = new(1f, 1.5f, 1f);
    private static readonly Vector3 InDoorwayAB = new(4.5f, 1.5f, 1f);
    private static readonly Vector3 InC = new(12f, 1.5f, 1f);
    /// <summary>
    /// Seen from InA, the straight line to this point crosses x 4 at z 3.1 (1 + 3 * 5 / 7), past
    /// the doorway's edge at z 2, so the wall hides it.
    /// </summary>
    private static readonly Vector3 InBSide = new(8f, 1.5f, 6f);
    /// <summary>
    /// An eye outside the rooms gives no starting room to search from, and the expected answer is
    /// then to show things, not hide them.
    /// </summary>
    private static readonly Vector3 Outside = new(1f, 1.5f, -20f);

    public static TheoryData<string, Vector3, bool, bool, Vector3, bool> Cases => new()
    {
        // what, eye, door AB closed, door BC closed, thing, shown
        { "down both open doorways", InA, false, false, InC, true },
        { "behind a closed door", InA, true, false, InC, false },
        { "the next room through a closed door", InA, true, false, new Vector3(6f, 1.5f, 1f), false },
        { "the eye's own room", InA, true, true, new Vector3(3f, 1.5f, 1f), true },
        { "past the second, closed door", InA, false, true, InC, false },
        { "from a doorway whose door is shut", InDoorwayAB, true, true, new Vector3(6f, 1.5f, 1f), true },
        { "in the hall, beside the doorway's view", InA, false, false, InBSide, false },
        { "with the eye in no room", Outside, true, true, InC, true },
        { "in no room", InA, true, true, new Vector3(30f, 1.5f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AThingIsHiddenOnlyWhenNoOpenWayLeadsTheEyeToIt(string what, Vector3 eye, bool abClosed, bool bcClosed, Vector3 thing, bool shown)
    {
        using var host = Level(out var rooms, out var doorAB, out var doorBC, out var camera);
        // A door blocks its portal while its object is active, so true means closed.
        doorAB.SetActive(abClosed);
        doorBC.SetActive(bcClosed);
        camera.Transform.Position = eye;
        // Levelling the target with the eye leaves a pure turn about Y. The arguments are Atan2(x,
        // z) because a yaw of 0 faces +Z: from InA to InC the offset is (11, 0), which gives 90
        // degrees, straight along +X.
        var target = thing with { Y = eye.Y };
        camera.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(target.X - eye.X, target.Z - eye.Z) * MathX.Rad2Deg, 0f);
        // Every case looks at its thing: only the rooms, never the frustum, may hide it.
        Assert.True(camera.FrustumPlanes.Contains(thing), what);

        rooms.Compute(eye, camera.ViewProjectionMatrix);
        Assert.True(shown == rooms.MayShow(thing - new Vector3(0.3f), thing + new Vector3(0.3f)), what);
    }

    [Fact]
    public void TheHallBesideTheDoorwayShowsOnceTheViewLooksThroughTheDoorwayAtIt()
    {
        using var host = Level(out var rooms, out var doorAB, out _, out var camera);
        doorAB.SetActive(false);
        // From the doorway itself the hall lies open to the side.
        camera.Transform.Position = InDoorwayAB;
        // The side point lies about 35 degrees from +Z (offset 3.5 in x, 5 in z), close to this 45
        // degree heading.
        camera.Transform.Rotation = MathX.Euler(0f, 45f, 0f);
        rooms.Compute(InDoorwayAB, camera.ViewProjectionMatrix);
        Assert.True(rooms.MayShow(InBSide - new Vector3(0.3f), InBSide + new Vector3(0.3f)));
        // Rooms are numbered from 0 in the order they were added, so 1 is the hall.
        Assert.True(rooms.IsSeen(1));
    }

    [Fact]
    public void KeptCullingBoundsFollowAMoveAndANewRoom()
    {
        using var host = Level(out var rooms, out var doorAB, out _, out var camera);
        doorAB.SetActive(true);
        camera.Transform.Position = InA;
        camera.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        rooms.Compute(InA, camera.ViewProjectionMatrix);
        // One CullState serves all the checks below, so bounds or rooms left over from an earlier
        // position would give a wrong answer.
        var cull = new CullState(new object());
        var box = Primitives.Get(PrimitiveType.Box);
        var thing = camera.Object.Scene.CreateObject("Thing").Transform;
        bool Shown(Vector3 at)
        {
            // The order matters: the thing moves, Update refreshes the bounds, and only then are
            // the bounds and their rooms read.
            thing.Position = at;
            cull.Update(box, thing);
            return rooms.MayShow(cull.Min, cull.Max, cull.RoomsIn(rooms));
        }

        Assert.True(Shown(new Vector3(3f, 1.5f, 1f)));
        // The same renderer moved behind the closed door, then the level grew a room where it stands.
        Assert.False(Shown(new Vector3(6f, 1.5f, 1f)));
        // Coming back to the first place shows that a hidden result does not stick.
        Assert.True(Shown(new Vector3(3f, 1.5f, 1f)));
        Assert.False(Shown(new Vector3(12f, 1.5f, 1f)));
        // The new box joins room A, where the eye is, and overlaps corridor C. The thing stays at
        // x 12, so its bounds do not change; its kept room list must be renewed because the level
        // did.
        rooms.AddBox(0, new Vector3(11f, 0f, 0f), new Vector3(13f, 3f, 2f));
        rooms.Compute(InA, camera.ViewProjectionMatrix);
        Assert.True(Shown(new Vector3(12f, 1.5f, 1f)));
    }

    [Fact]
    public void APortalToAMissingRoomIsRefused()
    {
        using var host = Level(out var rooms, out _, out _, out _);
        // Level makes rooms 0 to 2 only, so index 7 names none.
        Assert.Throws<ArgumentOutOfRangeException>(() => rooms.AddPortal(0, 7, Vector3.Zero, Vector3.One, null));
    }

    private static HeadlessHost Level(out RoomVisibility rooms, out SceneObject doorAB, out SceneObject doorBC, out Camera camera)
    {
        // The scene callback is a lambda and cannot assign out parameters, so these locals carry
        // the results out once the host has run it.
        RoomVisibility? r = null;
        SceneObject? ab = null, bc = null;
        Camera? c = null;
        var host = Fixtures.Host(scene =>
        {
            r = scene.CreateObject("Level").AddComponent<RoomVisibility>();
            var a = r.AddRoom();
            var b = r.AddRoom();
            var cc = r.AddRoom();
            r.AddBox(a, new Vector3(0f, 0f, 0f), new Vector3(4f, 3f, 2f));
            r.AddBox(b, new Vector3(5f, 0f, -6f), new Vector3(9f, 3f, 8f));
            r.AddBox(cc, new Vector3(10f, 0f, 0f), new Vector3(14f, 3f, 2f));
            // The doors carry no mesh or component; each serves only as an on or off switch for
            // the portal it is handed to.
            ab = scene.CreateObject("Door AB");
            bc = scene.CreateObject("Door BC");
            // Each portal box fills the gap between two rooms exactly, so an eye at x 4.5 stands
            // in the portal and in no room box.
            r.AddPortal(a, b, new Vector3(4f, 0f, 0f), new Vector3(5f, 3f, 2f), ab);
            r.AddPortal(b, cc, new Vector3(9f, 0f, 0f), new Vector3(10f, 3f, 2f), bc);
            c = scene.CreateObject("Eye").AddComponent<Camera>();
        });
        (rooms, doorAB, doorBC, camera) = (r!, ab!, bc!, c!);
        return host;
    }
}
