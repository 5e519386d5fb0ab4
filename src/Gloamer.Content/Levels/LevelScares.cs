using System.Numerics;
using Gloamer.Audio;
using Gloamer.Content.Audio;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Scares;

namespace Gloamer.Content.Levels;

/// <summary>
/// Gives a built level its frights: the wardrobes whose doors slam and the vases that fall (the
/// [scares] props), a pale apparition on every ghost place, a jump scare on every scare zone and a
/// background sound on every sound place. Runs at the end of the level's build, so every object
/// exists before the first frame.
/// </summary>
internal sealed class LevelScares
{
    public const string SlamState = "Slam";

    private const float OpenAngle = -100f;
    private const float PushForce = 60f;

    private static readonly Material Wood = new(new Color(0.33f, 0.24f, 0.17f), "door") { Name = "Wardrobe" };
    private static readonly Material Shelf = new(new Color(0.28f, 0.2f, 0.14f), "floor") { Name = "Shelf", WorldTiling = 1f };
    private static readonly Material Glaze = new(new Color(0.8f, 0.78f, 0.72f), "concrete") { Name = "Vase" };

    private readonly Scene _scene;
    private readonly LevelFile _level;
    private readonly SceneObject _root;
    private readonly Dictionary<LevelCell, SceneObject> _targets = new();
    private readonly Dictionary<LevelCell, AudioSource> _voices = new();

    private LevelScares(Scene scene, LevelFile level, SceneObject root) => (_scene, _level, _root) = (scene, level, root);

    public static void Build(Scene scene, LevelFile level, SceneObject root) => new LevelScares(scene, level, root).Build();

    private void Build()
    {
        var props = _scene.CreateObject("Props", _root.Transform);
        foreach (var c in _level.Cells())
            if (_level.Scares.TryGetValue(_level.At(c), out var e))
            {
                if (e.Kind == ScareEntryKind.Door)
                    Wardrobe(props, c);
                else if (e.Kind == ScareEntryKind.Fall)
                    Vase(props, c, e);
            }
        foreach (var place in Under<GhostPlace>("Ghosts"))
            Ghost(place);
        foreach (var place in Under<ScarePlace>("Scares"))
            Scare(place);
        foreach (var place in Under<AmbientSoundPlace>("Ambient sounds"))
            Sound(place);
    }

    // ---- props -----------------------------------------------------------------------------

    /// <summary>A wardrobe against the cell's wall; its door stands open into the room until a scare slams it.</summary>
    private void Wardrobe(SceneObject parent, LevelCell c)
    {
        var back = WallSide(c);
        var wardrobe = Child(parent, $"Wardrobe {c.Column}:{c.Row}", _level.CellCentre(c) + back * (_level.Cell / 2 - 0.55f));
        wardrobe.Transform.Rotation = MathX.LookRotation(-back, Vector3.UnitY);
        Box(Child(wardrobe, "Body", new Vector3(0f, 1f, -0.275f)), new Vector3(1f, 2f, 0.55f), Wood, isStatic: true);
        var hinge = Child(wardrobe, "Hinge", new Vector3(-0.5f, 1f, 0.03f));
        hinge.Transform.LocalRotation = MathX.Euler(0f, OpenAngle, 0f);
        Box(Child(hinge, "Door", new Vector3(0.49f, 0f, 0f)), new Vector3(0.98f, 1.9f, 0.04f), Wood, isStatic: false, collider: false);
        var slam = new AnimationClip(SlamState).Curve("", AnimatedProperty.RotationY, AnimationCurve.Linear(0f, OpenAngle, 0.16f, 0f));
        hinge.AddComponent<Animation>().Clip = slam;
        var voice = hinge.AddComponent<AudioSource>();
        voice.MaxDistance = 16f;
        _targets[c] = hinge;
        _voices[c] = voice;
    }

    /// <summary>A vase on a shelf against the cell's wall: a scare pushes it off, and it thumps on the floor.</summary>
    private void Vase(SceneObject parent, LevelCell c, ScareEntry e)
    {
        var back = WallSide(c);
        var centre = _level.CellCentre(c);
        var shelf = Child(parent, $"Shelf {c.Column}:{c.Row}", centre + back * (_level.Cell / 2 - 0.18f) + new Vector3(0f, 1.5f, 0f));
        shelf.Transform.Rotation = MathX.LookRotation(-back, Vector3.UnitY);
        Box(shelf, new Vector3(0.9f, 0.05f, 0.36f), Shelf, isStatic: true);
        var vase = Child(parent, $"Vase {c.Column}:{c.Row}", centre + back * (_level.Cell / 2 - 0.2f) + new Vector3(0f, 1.71f, 0f));
        vase.SetActive(false);
        vase.Transform.LocalScale = new Vector3(0.2f, 0.36f, 0.2f);
        var look = vase.AddComponent<MeshRenderer>();
        (look.Mesh, look.Material) = (PrimitiveType.Cylinder, Glaze);
        vase.AddComponent<BoxCollider>();
        vase.AddComponent<RigidBody>().Mass = 1f;
        vase.AddComponent<AudioSource>().MaxDistance = 14f;
        vase.AddComponent<Faller>().HitSound = Clip(e.HitSound);
        vase.SetActive(true);
        _targets[c] = vase;
    }

    // ---- ghosts, scares and sounds ---------------------------------------------------------

    /// <summary>
    /// A pale, translucent figure: a face that shimmers as its billboards cross-fade, over a body of
    /// smoke that drips away downwards.
    /// </summary>
    private void Ghost(GhostPlace place)
    {
        var obj = place.Object;
        var head = obj.AddComponent<ParticleEmitter>();
        head.Material = new Material(Color.White, "ghostface") { Name = "Pale face" };
        head.StartColor = new Color(0.9f, 0.94f, 1f, 0.6f);
        (head.StartLifetime, head.StartSpeed, head.StartSize, head.SizeVariation) = (1.1f, 0.02f, 0.55f, 0.08f);
        (head.EmissionRate, head.ShapeRadius, head.ConeAngle) = (8f, 0.03f, 90f);
        // Upright faces: a spinning face reads as a spark, not as someone.
        (head.StartRotationRange, head.AngularVelocityRange) = (0f, 0f);
        head.LocalSpace = true;
        var body = Child(obj, "Body", new Vector3(0f, -0.4f, 0f)).AddComponent<ParticleEmitter>();
        body.Material = new Material(Color.White, "smoke") { Name = "Shroud" };
        body.StartColor = new Color(0.72f, 0.78f, 0.9f, 0.28f);
        (body.StartLifetime, body.StartSpeed, body.StartSize, body.EndSizeFactor) = (2.4f, 0.5f, 0.6f, 0.3f);
        (body.EmissionRate, body.ShapeRadius, body.ConeAngle, body.Direction) = (45f, 0.16f, 8f, -Vector3.UnitY);
        body.LocalSpace = true;
        var voice = obj.AddComponent<AudioSource>();
        voice.MaxDistance = 12f;
        var ghost = obj.AddComponent<Ghost>();
        (ghost.MaxDistance, ghost.MinDistance) = (place.MaxDistance, place.MinDistance);
        // A re-skinned play draws one of the first two; the last is the authored look and never drawn.
        ghost.Heads =
        [
            new Material(new Color(0.7f, 0.88f, 0.8f), "ghostface") { Name = "Drowned face" },
            new Material(new Color(0.8f, 0.76f, 0.74f), "smoke") { Name = "Faceless head" },
            head.Material,
        ];
        var cell = _level.CellAt(obj.Transform.Position);
        _targets[cell] = obj;
        _voices[cell] = voice;
    }

    private void Scare(ScarePlace place)
    {
        var obj = place.Object;
        var cell = _level.CellAt(obj.Transform.Position);
        _level.Scares.TryGetValue(_level.At(cell), out var e);
        obj.AddComponent<AudioSource>().MaxDistance = 14f;
        var scare = obj.AddComponent<Screamer>();
        scare.Type = Enum.Parse<Screamer.EScreamerType>(place.Type);
        (scare.Chance, scare.Times, scare.CustomDelay) = (place.Chance, place.Times, place.CustomDelay);
        // Without a target the player must look at the middle of the zone itself.
        scare.Target = obj;
        if (e is null)
            return;
        scare.CustomAudio = e.Audio is null ? null : Clip(e.Audio);
        scare.CustomAudioDelay = e.AudioDelay;
        (scare.SpriteMinDist, scare.SpriteMaxDist, scare.SpriteMaxTime, scare.SpriteOffTime) = (e.BandMin, e.BandMax, e.Linger, e.FlyIn);
        scare.SpriteType = Enum.Parse<Screamer.ESpriteType>(e.Ending);
        scare.DebugMode = e.Debug;
        if (e.Target is not { } symbol || Nearest(cell, symbol) is not { } at)
            return;
        var target = _targets[at];
        switch (scare.Type)
        {
            case Screamer.EScreamerType.Ghost:
                scare.Target = target;
                scare.HeadRndr = target.GetComponent<ParticleEmitter>();
                scare.BodyRndr = target.Transform.Find("Body")?.Object.GetComponent<ParticleEmitter>();
                break;
            case Screamer.EScreamerType.Faller:
                scare.Target = target;
                scare.Velocity = e.Push ?? (-WallSide(at) + new Vector3(0f, 0.25f, 0f)) * PushForce;
                break;
            default:
                scare.Target = target;
                // The bang comes from the door, not from the spot where the player stands.
                scare.SecondAS = _voices.GetValueOrDefault(at);
                break;
        }
    }

    private void Sound(AmbientSoundPlace place)
    {
        var obj = place.Object;
        var cell = _level.CellAt(obj.Transform.Position);
        _level.Scares.TryGetValue(_level.At(cell), out var e);
        var source = obj.AddComponent<AudioSource>();
        (source.MinDistance, source.MaxDistance) = (Math.Min(1f, place.Distance / 4f), place.Distance);
        var sound = obj.AddComponent<BackgroundSound>();
        source.Clip = Clip(place.Sound, cell);
        if (e is null)
        {
            // The legend's ambient places hum on without a break.
            (sound.Pause, sound.RandomPause, sound.StartDelay) = (0f, false, false);
            return;
        }
        if (e.Pause is { } pause)
            (sound.Pause, sound.RandomPause) = (pause, false);
        if (e is { PauseMin: { } min, PauseMax: { } max })
            (sound.MinPause, sound.MaxPause, sound.RandomPause) = (min, max, true);
        if (e.StartDelay is { } start)
            (sound.StartDelay, sound.CustomStartDelay) = (start > 0f, start);
    }

    // ---- helpers ---------------------------------------------------------------------------

    private IEnumerable<T> Under<T>(string group) where T : class =>
        _root.Transform.Find(group)?.Object.GetComponentsInChildren<T>(includeInactive: true) ?? [];

    private LevelCell? Nearest(LevelCell from, char symbol)
    {
        LevelCell? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in _level.Cells())
        {
            var d = (c.Column - from.Column) * (c.Column - from.Column) + (c.Row - from.Row) * (c.Row - from.Row);
            if (_level.At(c) == symbol && _targets.ContainsKey(c) && d < bestDistance)
                (best, bestDistance) = (c, d);
        }
        return best;
    }

    /// <summary>The world direction from the cell's centre to its first walled side: north, east, south, west.</summary>
    private Vector3 WallSide(LevelCell c)
    {
        foreach (var (dx, dy, direction) in new[] { (0, -1, Vector3.UnitZ), (1, 0, Vector3.UnitX), (0, 1, -Vector3.UnitZ), (-1, 0, -Vector3.UnitX) })
            if (_level.At(c.Column + dx, c.Row + dy) is LevelFile.Wall or LevelFile.Void or LevelFile.Fence)
                return direction;
        return Vector3.UnitZ;
    }

    /// <summary>A clip of the bank by name, or one of a group of that name.</summary>
    private static AudioClip? Clip(string name) => GameSoundBank.LoadClip(name) ?? GameSoundBank.GroupClips(name).FirstOrDefault();

    /// <summary>
    /// As <see cref="Clip(string)"/>, but each place of a group hears its own member, chosen by its
    /// cell: the level is scene data and draws nothing from the run's random source.
    /// </summary>
    private static AudioClip? Clip(string name, LevelCell cell)
    {
        if (GameSoundBank.LoadClip(name) is { } clip)
            return clip;
        var members = GameSoundBank.GroupClips(name);
        return members.Length == 0 ? null : members[(cell.Column * 7 + cell.Row * 13) % members.Length];
    }

    private SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var obj = _scene.CreateObject(name, parent.Transform);
        if (parent == _root || parent.Name == "Props")
            obj.Transform.Position = position;
        else
            obj.Transform.LocalPosition = position;
        return obj;
    }

    private static void Box(SceneObject obj, Vector3 size, Material material, bool isStatic, bool collider = true)
    {
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        (renderer.Material, renderer.IsStatic) = (material, isStatic);
        if (collider)
            obj.AddComponent<BoxCollider>();
    }
}
