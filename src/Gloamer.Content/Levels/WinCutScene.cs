/*
 * Assembles a small corridor from scaled boxes under one root object, with lights, dust, a camera
 * and a caption, and hands the moving pieces to the player. Box makes the solid parts and Animated
 * attaches a one-curve clip to an object; Build places everything in the root's local space, where
 * the corridor runs along +Z from 0 to Length. Build returns nothing: its results are the
 * animations, the camera and the label it stores on the PlayerScript, and it makes no call to play
 * the clips.
 */
using System.Numerics;
using Gloamer.Localisation;
using Gloamer.Player;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Levels;

/// <summary>
/// The set of the win cut-scene, built far below the level where nothing else is seen: a short
/// corridor ending in the front door, which opens inwards. The camera creeps towards it, the door swings open on a
/// cold daylight that drifts in with its dust, and a line tells when the collectible was found.
/// </summary>
public static class WinCutScene
{
    /// <summary>Where the set stands; far enough below every level that neither sees the other.</summary>
    public static readonly Vector3 Origin = new(0f, -60f, 0f);

    /// <summary>
    /// Inner size of the corridor: X runs from -1.2 to 1.2, Y from 0 to 2.8 and Z from 0 to 7. Some
    /// door and end-wall numbers below are literals worked out from these, so a change here means
    /// changing them too.
    /// </summary>
    private const float Width = 2.4f;
    private const float Height = 2.8f;
    private const float Length = 7f;

    /// <summary>
    /// Sets DoorAnim, LightAnim, CameraAnim, WinCamera and HaveItemLabel on the player. A second
    /// call would build another set in the same place and point these at it.
    /// </summary>
    public static void Build(Scene scene, PlayerScript player)
    {
        var set = scene.CreateObject("Win Cut-scene");
        set.Transform.Position = Origin;
        var wall = new Material(new Color(0.5f, 0.5f, 0.47f), "wall") { Name = "Cut-scene wall", WorldTiling = 3f };
        var floor = new Material(new Color(0.45f, 0.4f, 0.36f), "floor") { Name = "Cut-scene floor", WorldTiling = 2.4f };
        var door = new Material(new Color(0.75f, 0.72f, 0.68f), "door") { Name = "Cut-scene door" };
        var day = new Material(new Color(0.9f, 0.93f, 1f)) { Name = "Daylight", Emissive = new Color(0.85f, 0.9f, 1f) };

        // Positions are box centres, so a slab 0.1 thick sits 0.05 outside the corridor to put its
        // inner face on the edge: the floor's top lies at Y 0.
        Box(scene, set, "Floor", new Vector3(0f, -0.05f, Length / 2f), new Vector3(Width, 0.1f, Length), floor);
        Box(scene, set, "Ceiling", new Vector3(0f, Height + 0.05f, Length / 2f), new Vector3(Width, 0.1f, Length), wall);
        Box(scene, set, "Wall L", new Vector3(-Width / 2f - 0.05f, Height / 2f, Length / 2f), new Vector3(0.1f, Height, Length), wall);
        Box(scene, set, "Wall R", new Vector3(Width / 2f + 0.05f, Height / 2f, Length / 2f), new Vector3(0.1f, Height, Length), wall);
        Box(scene, set, "Back", new Vector3(0f, Height / 2f, -0.05f), new Vector3(Width, Height, 0.1f), wall);
        // The end wall with the door opening in its middle, and the daylight behind it.
        Box(scene, set, "End L", new Vector3(-0.85f, Height / 2f, Length), new Vector3(0.7f, Height, 0.1f), wall);
        // The side panels are 0.7 wide and centred at 0.85 either side, so they cover 0.5 to 1.2
        // and leave an opening one unit wide for the leaf.
        Box(scene, set, "End R", new Vector3(0.85f, Height / 2f, Length), new Vector3(0.7f, Height, 0.1f), wall);
        Box(scene, set, "End top", new Vector3(0f, 2.4f, Length), new Vector3(1f, Height - 2.2f, 0.1f), wall);
        Box(scene, set, "Outside", new Vector3(0f, Height / 2f, Length + 1.2f), new Vector3(Width, Height, 0.1f), day);
        // Fills the ground from the end wall at Z 7 to the glowing panel at Z 8.2, so the open
        // door shows no gap.
        Box(scene, set, "Outside ground", new Vector3(0f, -0.05f, Length + 0.6f), new Vector3(Width, 0.1f, 1.2f), day);

        // The hinge stands at the opening's left edge and the leaf is shifted by half its width,
        // so turning the hinge swings the leaf about its edge instead of its middle.
        var hinge = scene.CreateObject("Door hinge", set.Transform);
        hinge.Transform.LocalPosition = new Vector3(-0.5f, 0f, Length - 0.02f);
        Box(scene, hinge, "Leaf", new Vector3(0.5f, 1.1f, 0f), new Vector3(1f, 2.2f, 0.06f), door);
        // Turns from 0 to 105 degrees in 0.9 seconds, a little past a right angle. The leaf's free
        // edge comes back into the corridor to about Z 6.
        player.DoorAnim = Animated(hinge, "Door opens", AnimatedProperty.RotationY,
            AnimationCurve.Linear(0f, 0f, 0.9f, 105f));

        var dim = scene.CreateObject("Corridor lamp", set.Transform);
        dim.Transform.LocalPosition = new Vector3(0f, Height - 0.3f, 2f);
        var lamp = dim.AddComponent<Light>();
        (lamp.Color, lamp.Range, lamp.Intensity) = (new Color(1f, 0.8f, 0.55f), 5f, 0.7f);

        var daylight = scene.CreateObject("Daylight", set.Transform);
        daylight.Transform.LocalPosition = new Vector3(0f, 1.4f, Length + 0.6f);
        var sun = daylight.AddComponent<Light>();
        (sun.Color, sun.Range, sun.Intensity) = (new Color(0.85f, 0.9f, 1f), 8f, 2.4f);
        // A child of the daylight, so it drifts inwards with the light's animation.
        var dust = scene.CreateObject("Dust", daylight.Transform).AddComponent<ParticleEmitter>();
        dust.PlayOnAwake = false;
        // Points back down the corridor, towards the camera. At 30 particles a second living 4
        // seconds, about 120 are in the air at once, each travelling about 1.4 units.
        dust.Direction = -Vector3.UnitZ;
        dust.ConeAngle = 35f;
        dust.StartSpeed = 0.35f;
        dust.StartLifetime = 4f;
        dust.StartSize = 0.04f;
        dust.EmissionRate = 30f;
        dust.ShapeRadius = 0.5f;
        dust.StartColor = new Color(1f, 0.97f, 0.9f, 0.5f);
        dust.Blend = ParticleBlend.Additive;
        dust.Material = new Material(Color.White, "particle") { Name = "Dust" };
        // The light pours in as the door opens.
        player.LightAnim = Animated(daylight, "Daylight pours in", AnimatedProperty.PositionZ,
            AnimationCurve.Linear(0f, Length + 0.6f, 1f, Length - 1f));

        // The clip moves this rig while the camera below it keeps its own tilt. It goes from Z 0.8
        // to 3.8 in 6 seconds, half a unit a second, and stops short of the opened leaf.
        var rig = scene.CreateObject("Win Camera Rig", set.Transform);
        rig.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.8f);
        player.CameraAnim = Animated(rig, "Creep to the door", AnimatedProperty.PositionZ,
            AnimationCurve.Linear(0f, 0.8f, 6f, 3.8f));
        var eye = scene.CreateObject("Win Camera", rig.Transform);
        eye.Transform.LocalRotation = MathX.Euler(-3f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane) = (55f, 0.05f, 30f);
        eye.AddComponent<AudioListener>();
        player.WinCamera = camera;

        // Made at the scene's root, not under the set, since its position is on the screen and
        // must not take the set's offset.
        var line = scene.CreateObject("Have Item Label");
        line.Transform.Position = new Vector3(0f, -250f, 0f);
        var label = line.AddComponent<Label>();
        (label.Width, label.Height, label.FontSize) = (1000f, 60f, 34f);
        label.Color = new Color(0.95f, 0.92f, 0.85f);
        // Lower than the depth of 1000 that PlayerBuilder gives the fade overlay.
        label.Depth = 900;
        line.AddComponent<TranslationLabel>().Parameter = "WinScreen_GotItem";
        // Hidden until something activates it through the player's HaveItemLabel.
        line.SetActive(false);
        player.HaveItemLabel = line;
    }

    /// <summary>
    /// The curve's times are in seconds and its values are local to the parent, so its first value
    /// should match where the object was placed.
    /// </summary>
    private static Animation Animated(SceneObject obj, string clipName, AnimatedProperty property, AnimationCurve curve)
    {
        var anim = obj.AddComponent<Animation>();
        anim.Clip = new AnimationClip(clipName).Curve("", property, curve);
        return anim;
    }

    /// <summary>
    /// Parented to the given object, so a box follows it: the leaf turns with its hinge. Size goes
    /// in as scale, and the renderer keeps its default mesh.
    /// </summary>
    private static void Box(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>().Material = material;
    }
}
