using System.Collections;
using System.Numerics;
using Gloamer.LevelGenerator;
using Gloamer.Localisation;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Screens;

namespace Gloamer.Player;

/// <summary>
/// Something the player can take: tapped within reach, it plays its sound, becomes intangible and
/// invisible, and each kind applies its effect. A tap arrives either from the movement controller's
/// ray through a finger that comes down or as a tap released on the item's collider; both run
/// <see cref="Tap"/>, and once the colliders are off neither can reach the item again. While the
/// player is in reach of an untaken item its highlight shows.
/// </summary>
public abstract class PickableItem : Component
{
    /// <summary>Longest ray from the player towards a tapped item.</summary>
    public const float TakeRayLength = 5f;

    /// <summary>At start, turn the item to a random whole-degree heading.</summary>
    public bool RandomYRotation;

    /// <summary>The pickup sound.</summary>
    public AudioClip? AC;

    /// <summary>The source on the level root's object: key and collectible sounds play there.</summary>
    public AudioSource? AS;

    public PlayerScript Player = null!;

    private Transform _cachedTransform = null!;

    /// <summary>The highlight shown while the player is in reach.</summary>
    public ParticleEmitter? Hand;

    public BoxCollider Collider = null!;

    public CapsuleCollider? SecondCollider;

    public ItemManager? IManager;

    public LvlMainScript MS = null!;

    public Transform cachedTransform => _cachedTransform;

    // The pieces a tap puts out, gathered into lists sized at start: a take is a moment of play.
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ParticleEmitter> _effects = new();

    /// <summary>Taken by a tap: colliders and mesh off.</summary>
    public bool IsTaken => Collider is { Enabled: false };

    protected bool Russian => TranslationManager.CurrentLanguage == SystemLanguage.Russian;

    protected bool Ready => Player is not null && MS is not null;

    /// <summary>The tap of this kind of pickup.</summary>
    public abstract void Tap();

    /// <summary>Ends the hold a heal's sound put on the protagonist's lines.</summary>
    public void OffSound() => Player.Breathing = false;

    protected override void Start()
    {
        MS = FindObjectOfType<LvlMainScript>()!;
        _cachedTransform = Transform;
        if (RandomYRotation)
            _cachedTransform.EulerAngles = new Vector3(0f, Engine.Random.Range(0, 359), 0f);
        Player = FindObjectOfType<PlayerScript>()!;
        AS = MS?.Object.GetComponent<AudioSource>();
        IManager = FindObjectOfType<ItemManager>();
        Collider = GetComponent<BoxCollider>()!;
        SecondCollider = GetComponent<CapsuleCollider>();
        Object.GetComponentsInChildren(_meshes, includeInactive: true);
        Object.GetComponentsInChildren(_effects, includeInactive: true);
        _meshes.Clear();
        _effects.Clear();
    }

    protected override void Update()
    {
        if (Hand is null || !Ready)
            return;
        var hand = Hand.Object;
        var reach = Player.UseRange;
        if (SqrDistanceToPlayer < reach * reach && Object.ActiveInHierarchy)
        {
            if (Collider.Enabled)
            {
                if (!hand.ActiveSelf)
                    hand.SetActive(true);
            }
            else if (hand.ActiveSelf)
                hand.SetActive(false);
        }
        else if (hand.ActiveSelf)
            hand.SetActive(false);
    }

    protected override void OnTapReleased() => Tap();

    protected float SqrDistanceToPlayer => Vector3.DistanceSquared(_cachedTransform.Position, Player.CachedTransform.Position);

    protected float DistanceToPlayer => Vector3.Distance(_cachedTransform.Position, Player.CachedTransform.Position);

    /// <summary>
    /// The part of a tap every kind shares. True when the item was taken; false when the pause, the
    /// distance or a wall between the player and the item stopped it, and then the kind does nothing.
    /// </summary>
    protected bool TapCommon()
    {
        if (!Ready || MS.Paused)
            return false;
        if (!(DistanceToPlayer < Player.UseRange))
            return false;
        if (IsBehindObstacle())
            return false;
        if (AC is null || AS is null)
            Engine.Log.Error("Clip or AudioSource is null");
        else
            PlaySound();
        Collider.Enabled = false;
        if (SecondCollider is not null)
            SecondCollider.Enabled = false;
        // The models are made of several pieces; all of them go.
        _meshes.Clear();
        Object.GetComponentsInChildren(_meshes);
        foreach (var mesh in _meshes)
            mesh.Enabled = false;
        _meshes.Clear();
        _effects.Clear();
        Object.GetComponentsInChildren(_effects);
        foreach (var effect in _effects)
        {
            // The item's own object stays active.
            if (effect.Object == Object)
                effect.Enabled = false;
            else
                effect.Object.SetActive(false);
        }
        _effects.Clear();
        return true;
    }

    /// <summary>Key and collectible sounds play on the level root's source.</summary>
    protected virtual void PlaySound() => Engine.Audio.Sounds.PlayEffect(AS, AC);

    /// <summary>A wall (anything on the take layers but the item) between the player and the item keeps it out of reach.</summary>
    private bool IsBehindObstacle()
    {
        var from = Player.CachedTransform.Position;
        var to = Collider.WorldCenter;
        var mask = IManager?.TakeLayerMask ?? LayerMask.All;
        if (!Engine.Physics.Raycast(from, to - from, out var hit, TakeRayLength, mask))
            return false;
        if (hit.Distance >= Vector3.Distance(from, to))
            return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t == _cachedTransform)
                return false;
        return hit.Object != Player.Object;
    }

}
