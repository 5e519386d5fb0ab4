using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// The engine's 3D world as the renderer sees it: the enabled renderers, lights and particle
/// emitters (they register themselves when enabled), the fog and the ambient light. Steps every
/// playing emitter in <see cref="FramePhase.Animation"/>, with or without a window.
/// </summary>
public sealed class SceneGraphics : IFrameSystem
{
    private readonly ComponentRegistry<MeshRenderer> _renderers = new();
    private readonly ComponentRegistry<MergedMeshRenderer> _merged = new();
    private readonly ComponentRegistry<Light> _lights = new();
    private readonly ComponentRegistry<ParticleEmitter> _emitters = new();
    private readonly ComponentRegistry<RoomVisibility> _rooms = new();
    private readonly List<MeshData> _released = new();

    /// <summary>Light that reaches every surface: kept very low, so the flashlight matters.</summary>
    public Color AmbientColor { get; set; } = new(0.018f, 0.021f, 0.026f);

    /// <summary>What distance fades to; near black with a cold cast.</summary>
    public Color FogColor { get; set; } = new(0.012f, 0.014f, 0.018f);

    /// <summary>Exponential-squared fog density per world unit; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.085f;

    /// <summary>Drawn for renderers with no material; the game may give it a texture.</summary>
    public Material DefaultMaterial { get; set; } = new(new Color(0.5f, 0.5f, 0.5f)) { Name = "Default", WorldTiling = 2f };

    /// <summary>The texture of particle emitters with no material; null draws plain quads.</summary>
    public string? DefaultParticleTexture { get; set; }

    /// <summary>Enabled primitive renderers on active objects that are not merged.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<MergedMeshRenderer> MergedRenderers => _merged;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>The rooms and doorways of the loaded levels, for culling what lies behind closed doors.</summary>
    public IReadOnlyList<RoomVisibility> Rooms => _rooms;

    /// <summary>Runs in the animation phase: advances every emitter by the scaled frame time.</summary>
    public void Step(Engine engine)
    {
        var dt = engine.Clock.DeltaTime;
        for (var i = 0; i < _emitters.Count; i++)
            _emitters[i].Simulate(dt);
        if (engine.Renderer is null)
            _released.Clear();
    }

    /// <summary>Meshes whose owners were destroyed; the renderer frees their GPU copies and clears the list.</summary>
    internal List<MeshData> Released => _released;

    /// <summary>
    /// Frees the GPU copy of a mesh that nothing in this engine will draw again (its owner is being
    /// destroyed); the renderer does it before its next frame. Drawn again, the mesh is uploaded anew.
    /// </summary>
    public void Release(MeshData mesh) => _released.Add(mesh);

    /// <summary>Renderers that may draw, enabled or not: the renderer's lists have room for all of them.</summary>
    internal int RendererRoom => Math.Max(_renderers.Reserved + _merged.Reserved, _renderers.Count + _merged.Count);

    internal void Reserve(MeshRenderer r, bool live) => _renderers.Reserve(live);

    internal void Reserve(MergedMeshRenderer r, bool live) => _merged.Reserve(live);

    internal void Reserve(Light l, bool live) => _lights.Reserve(live);

    internal void Reserve(ParticleEmitter e, bool live) => _emitters.Reserve(live);

    /// <summary>Counts renderers joining: the renderer makes the GPU copies of new ones' materials ahead.</summary>
    internal int RenderersJoined { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (r.IsMerged)
            return;
        _renderers.Add(r);
        RenderersJoined++;
    }

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(MergedMeshRenderer r)
    {
        _merged.Add(r);
        RenderersJoined++;
    }

    internal void Remove(MergedMeshRenderer r) => _merged.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleEmitter e) => _emitters.Add(e);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    internal void Add(RoomVisibility r) => _rooms.Add(r);

    internal void Remove(RoomVisibility r) => _rooms.Remove(r);
}
