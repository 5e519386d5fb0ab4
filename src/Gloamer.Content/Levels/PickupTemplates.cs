using System.Numerics;
using Gloamer.Content.Audio;
using Gloamer.Player;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>
/// The templates the item manager copies onto item points: an old brass key, a first-aid kit and a
/// locket on its chain, each made of a few primitives. Each gives off a faint light of its own and
/// a small lamp beside it so it can be found in the dark, and a glow of sparks that shows while the
/// player is in reach. The collider is a little larger than the model, so a tap need not be exact.
/// </summary>
public static class PickupTemplates
{
    private static readonly Material Brass = new(new Color(0.72f, 0.6f, 0.32f), "metal")
        { Name = "Brass", Emissive = new Color(0.2f, 0.16f, 0.06f) };

    private static readonly Material KitBody = new(new Color(0.9f, 0.9f, 0.86f))
        { Name = "Kit", Emissive = new Color(0.09f, 0.09f, 0.08f) };

    private static readonly Material KitCross = new(new Color(0.8f, 0.06f, 0.05f))
        { Name = "Red cross", Emissive = new Color(0.35f, 0.02f, 0.02f) };

    private static readonly Material KitHandle = new(new Color(0.15f, 0.15f, 0.16f)) { Name = "Handle" };

    private static readonly Material Gold = new(new Color(0.85f, 0.68f, 0.3f), "metal")
        { Name = "Gold", Emissive = new Color(0.24f, 0.18f, 0.06f) };

    private static readonly Material Portrait = new(new Color(0.35f, 0.28f, 0.25f)) { Name = "Portrait glass", Emissive = new Color(0.05f, 0.04f, 0.04f) };

    private static readonly Material Spark = new(Color.White, "particle") { Name = "Spark" };

    public static SceneObject Key(Scene scene)
    {
        var template = scene.CreateTemplate("Key");
        var key = template.AddComponent<KeyScript>();
        key.RandomYRotation = true;
        key.AC = Clip(SoundNames.KeyPickup);
        // A bow, a shaft and two bits, lying flat.
        Part(scene, template, "Bow", PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.08f), new Vector3(0.07f, 0.008f, 0.07f), Brass);
        Part(scene, template, "Shaft", PrimitiveType.Box, new Vector3(0f, 0f, 0.03f), new Vector3(0.018f, 0.014f, 0.16f), Brass);
        Part(scene, template, "Bit 1", PrimitiveType.Box, new Vector3(0.022f, 0f, 0.09f), new Vector3(0.03f, 0.012f, 0.014f), Brass);
        Part(scene, template, "Bit 2", PrimitiveType.Box, new Vector3(0.018f, 0f, 0.06f), new Vector3(0.022f, 0.012f, 0.012f), Brass);
        Finish(scene, template, key, new Vector3(0.45f, 0.2f, 0.5f), new Color(1f, 0.8f, 0.45f));
        return template;
    }

    public static SceneObject Heal(Scene scene)
    {
        var template = scene.CreateTemplate("Heal");
        var heal = template.AddComponent<HealScript>();
        heal.HealAmount = 25;
        heal.RandomYRotation = true;
        heal.AC = Clip(SoundNames.HealPickup);
        // A white case with a red cross on the lid and the front, and a carrying handle.
        Part(scene, template, "Case", PrimitiveType.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.12f, 0.2f), KitBody);
        Part(scene, template, "Cross lid 1", PrimitiveType.Box, new Vector3(0f, 0.122f, 0f), new Vector3(0.12f, 0.006f, 0.035f), KitCross);
        Part(scene, template, "Cross lid 2", PrimitiveType.Box, new Vector3(0f, 0.122f, 0f), new Vector3(0.035f, 0.006f, 0.12f), KitCross);
        Part(scene, template, "Cross front 1", PrimitiveType.Box, new Vector3(0f, 0.06f, -0.101f), new Vector3(0.08f, 0.025f, 0.004f), KitCross);
        Part(scene, template, "Cross front 2", PrimitiveType.Box, new Vector3(0f, 0.06f, -0.101f), new Vector3(0.025f, 0.08f, 0.004f), KitCross);
        Part(scene, template, "Handle", PrimitiveType.Box, new Vector3(0f, 0.14f, 0.06f), new Vector3(0.12f, 0.03f, 0.02f), KitHandle);
        Finish(scene, template, heal, new Vector3(0.5f, 0.26f, 0.45f), new Color(1f, 0.55f, 0.5f));
        return template;
    }

    public static SceneObject Locket(Scene scene)
    {
        var template = scene.CreateTemplate("Locket");
        var locket = template.AddComponent<CollectItemScript>();
        locket.RandomYRotation = true;
        locket.AC = Clip(SoundNames.CollectPickup);
        // A round case lying on its back, its glass face up, the chain in a loop beside it.
        Part(scene, template, "Case", PrimitiveType.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.1f, 0.01f, 0.1f), Gold);
        Part(scene, template, "Glass", PrimitiveType.Cylinder, new Vector3(0f, 0.021f, 0f), new Vector3(0.07f, 0.002f, 0.07f), Portrait);
        Part(scene, template, "Bail", PrimitiveType.Sphere, new Vector3(0f, 0.01f, 0.058f), new Vector3(0.02f, 0.014f, 0.02f), Gold);
        for (var i = 0; i < 10; i++)
        {
            var a = i / 10f * MathF.Tau;
            var at = new Vector3(MathF.Sin(a) * 0.05f, 0.004f, 0.12f + MathF.Cos(a) * 0.05f);
            Part(scene, template, $"Link {i + 1}", PrimitiveType.Sphere, at, new Vector3(0.012f), Gold);
        }
        Finish(scene, template, locket, new Vector3(0.45f, 0.2f, 0.45f), new Color(1f, 0.85f, 0.5f));
        return template;
    }

    /// <summary>
    /// The collider, the lamp that lets the item be found in the dark, and the glow shown in reach. The
    /// collider is wider than the thing itself, so a take aimed near it from above still lands, and low
    /// enough to be stepped over.
    /// </summary>
    private static void Finish(Scene scene, SceneObject template, PickableItem pickup, Vector3 colliderSize, Color glow)
    {
        var box = template.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        box.Center = new Vector3(0f, colliderSize.Y / 2f, 0f);

        // The lamp rides with a few faint motes: taking the item puts out its particle effects, and so the lamp.
        var shine = scene.CreateObject("Shine", template.Transform);
        shine.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var light = shine.AddComponent<Light>();
        light.Color = glow;
        // Wide and bright enough that a first-time player spots a key from across a room.
        light.Range = 2.4f;
        light.Intensity = 1.1f;
        var motes = shine.AddComponent<ParticleEmitter>();
        motes.Blend = ParticleBlend.Additive;
        motes.StartColor = glow.WithAlpha(0.5f);
        motes.StartSize = 0.05f;
        motes.StartLifetime = 2.5f;
        motes.StartSpeed = 0.05f;
        motes.EmissionRate = 5f;
        motes.ShapeRadius = 0.15f;
        motes.Material = Spark;

        var sparks = scene.CreateObject("Glow", template.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Blend = ParticleBlend.Additive;
        emitter.StartColor = glow.WithAlpha(0.8f);
        emitter.StartSize = 0.05f;
        emitter.StartLifetime = 1.2f;
        emitter.StartSpeed = 0.12f;
        emitter.EmissionRate = 14f;
        emitter.ShapeRadius = 0.12f;
        emitter.ConeAngle = 20f;
        emitter.Material = Spark;
        pickup.Hand = emitter;
        sparks.SetActive(false);
    }

    /// <summary>A clip of the game's bank, or null (the pickup then logs that it has none and stays silent).</summary>
    private static Gloamer.Platform.Audio.AudioClip? Clip(string name) =>
        GameSoundBank.Shared.TryGetClip(name, out var clip, out _) ? clip : null;

    private static void Part(Scene scene, SceneObject parent, string name, PrimitiveType mesh, Vector3 position, Vector3 scale,
        Material material)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
