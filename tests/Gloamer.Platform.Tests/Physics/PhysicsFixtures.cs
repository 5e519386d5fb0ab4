/*
 * Builds the hosts, boxes, walkers and falling crates that the physics tests share, plus two
 * components that drive and observe them. The builders run inside a scene's build callback and
 * return the component a test works with, from which its object and sibling components can be
 * reached. Walk feeds its controller from Update, and EventLog gathers what the engine's event
 * callbacks deliver.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;

namespace Gloamer.Platform.Tests.Physics;

/// <summary>Small scenes of boxes, bodies and a walking capsule for the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// The scene list is empty because callers pass their scene's build callback to Boot.
    /// </summary>
    public static HeadlessHost Host(float frameTime = HeadlessHost.DefaultFrameTime) =>
        new(new SceneList(), frameTime: frameTime);

    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0,
        string tag = SceneObject.Untagged, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Layer = layer;
        obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 40 × 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(Scene scene) =>
        Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>
    /// Takes the position of the feet; the object itself is placed 1 m higher, so feet at y = 0
    /// give an object at y = 1.
    /// </summary>
    public static CharacterController Walker(Scene scene, Vector3 feet, Vector3 speed)
    {
        var obj = scene.CreateObject("Player");
        obj.Tag = "Player";
        obj.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        var controller = obj.AddComponent<CharacterController>();
        obj.AddComponent<Walk>().Speed = speed;
        return controller;
    }

    public static RigidBody FallingBox(Scene scene, string name, Vector3 position, float size = 1f)
    {
        var box = Box(scene, name, position, new Vector3(size));
        return box.Object.AddComponent<RigidBody>();
    }
}

/// <summary>Walks its object's character controller at a fixed speed every frame.</summary>
internal sealed class Walk : Component
{
    /// <summary>
    /// Read anew in every Update, so a test can stop or reverse the walker in the middle of a run.
    /// </summary>
    public Vector3 Speed;

    protected internal override void Update() => GetComponent<CharacterController>()!.SimpleMove(Speed);
}

/// <summary>Keeps every physics event its object receives.</summary>
internal sealed class EventLog : Component
{
    /// <summary>
    /// Entries are only appended, so the lists cover the whole run in order of arrival, and
    /// duplicates stay visible.
    /// </summary>
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    public int Taps;

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected internal override void OnTapReleased() => Taps++;
}
