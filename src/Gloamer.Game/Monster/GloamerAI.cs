using System.Collections;
using System.Numerics;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Player;
using Gloamer.Screens;

namespace Gloamer.Monster;

/// <summary>
/// The level's monster. It never walks: it jumps from way point to way point towards the player,
/// never onto a spot the player's camera sees, and tells its nearness by the noise overlay and
/// sound. Its killing flag is the level's common stop signal: the death sequence and the player's
/// win sequence set it, and everything that watches it stops.
/// <para>
/// Its three main routines, <see cref="RebuildPath"/>, <see cref="NoiseController"/> and
/// <see cref="Move"/>, are plain enumerators that <see cref="Update"/> advances one step per
/// unpaused frame; the engine's scheduler never touches them, so pausing freezes them and each of
/// their waits lasts exactly one step. The death sequence's routines run on the scheduler.
/// </para>
/// </summary>
public sealed partial class GloamerAI : Component
{
    /// <summary>Radius around the player within which way points count as candidates.</summary>
    public const float WpMaxDistance = 2.0f;

    public const string PlayerTag = "Player";

    private const float SqrWpMaxDistance = WpMaxDistance * WpMaxDistance;
    private const float AdmitRayLength = 2.1f;
    private static readonly Vector3 EyeLift = new(0f, 0.5f, 0f);

    /// <summary>The player's view camera: the in-view test's frustum and ray length; switched off by the kill.</summary>
    public Camera? PlayerCamera;

    /// <summary>Plays the looping screen-noise sound.</summary>
    public AudioSource? NoiseAS;

    /// <summary>The monster's own breathing; silent while paused; plays the death-scene sound.</summary>
    public AudioSource? GloamerBreathAS;

    /// <summary>Plays the "Trap" sting at the cut to the death scene.</summary>
    public AudioSource? TrapAS;

    /// <summary>The player's voice source, taken when the level starts: plays the fright breathing.</summary>
    public AudioSource? breathAS;

    /// <summary>The monster's tentacles, scaled by the noise value.</summary>
    public Transform? Tentacles;

    /// <summary>Full-screen overlay that the death sequence reddens and darkens.</summary>
    public UISprite? WhiteScreen;

    /// <summary>Camera of the separate death-scene set; disabled when the level starts.</summary>
    public Camera? DeathCamera;

    /// <summary>Animators of the death-scene models; the first two are used.</summary>
    public Animator[] DeathGloamer = [];

    /// <summary>Animators of the death-scene tentacles; the first two are used.</summary>
    public Animator[] DeathTentacles = [];

    /// <summary>Two looks of the death-scene model: 0 and 2 form one, 1 and 3 the other.</summary>
    public SkinnedMeshRenderer[] DeathMeshes = [];

    /// <summary>Bones of the death-scene model that the death camera follows.</summary>
    public Transform? LeftFinger2;

    public Transform? RightFinger2;

    public Transform? DeathHead;

    /// <summary>The monster's normal model.</summary>
    public SceneObject? Avatar;

    /// <summary>Alternative models flashed briefly while the monster is seen.</summary>
    public SceneObject[] Avatars = [];

    /// <summary>Distance tests per step of the scan; at least 1.</summary>
    public int CheckDistancesPerFrame = 10;

    /// <summary>Ray tests per step of the prune and the admission; at least 1.</summary>
    public int RaycastPointsPerFrame = 1;

    /// <summary>The physics layers that every ray of the monster can hit.</summary>
    public LayerMask pLayerMask = LayerMask.All;

    /// <summary>Least time between two jumps, in seconds.</summary>
    public float MovementDeltaTime = 1.5f;

    /// <summary>The level's root script, found when the level starts; its pause flag freezes the monster.</summary>
    public LvlMainScript? MS;

    /// <summary>Full-screen noise overlay.</summary>
    public UISprite? NoiseSprite;

    /// <summary>Path length at which the distance part of the noise is 0.</summary>
    public float NoiseFarDistance = 20f;

    /// <summary>Rise and fall of the eye-contact noise, per second.</summary>
    public float EyeContactNoiseSpeed = 0.5f;

    /// <summary>Range of eye contact.</summary>
    public float EyeContactDistance = 6f;

    /// <summary>Rise and fall of the path-end noise, per second.</summary>
    public float PathEndNoiseSpeed = 0.3f;

    /// <summary>Scale of the shown noise value; the kill is decided on the unscaled value.</summary>
    public float DeadlyNoiseValue = 0.75f;

    /// <summary>Timing base of the death sequence, in seconds.</summary>
    public float TimeCorrection = 1f;

    /// <summary>Death-camera offsets over the sequence's progress 0..1.</summary>
    public AnimationCurve UpCorrection = AnimationCurve.Constant(0f);

    public AnimationCurve BackCorrection = AnimationCurve.Constant(0f);

    public AnimationCurve TangashCorrection = AnimationCurve.Constant(0f);

    /// <summary>Contact range for the kill and for the path-end noise.</summary>
    public float KillDistance = 1.2f;

    internal PlayerScript? _player;
    internal PlayerMovementController? _playerController;
    internal PathRequester? _pathSeeker;
    internal Transform _cachedTransform = null!;
    internal IEnumerator? _moveEnumerator;
    internal IEnumerator? _rebuildPathEnumerator;
    internal IEnumerator? _noiseControllerEnumerator;
    internal WayPoint[] _points = [];
    internal List<WayPoint> _tmpClosestPoints = new();
    internal List<WayPoint> _closestPoints = new();
    internal WayPoint? _lastClosest;
    internal NavigationPath? _readyPath;

    // The two paths the requests fill in turn; the ready one is never the one being filled. Made
    // again when the hunt starts, so that a copy of this monster never fills this one's.
    private NavigationPath[] _paths = [new(), new()];
    internal float _lerpNoiseValue;

    // True once a kill or the player's win has begun; it never turns false again.
    internal bool _killing;

    /// <summary>True while an alternative model is flashed.</summary>
    public bool IsAvatarAppearing;

    /// <summary>Seconds since level load of the last alternative-model flash.</summary>
    public float LastAvatarTime;

    /// <summary>The in-view result recorded by the noise routine after each of its steps.</summary>
    public bool LastIsInPCamera;

    /// <summary>The alpha driver on <see cref="WhiteScreen"/>'s object, taken when the monster is created.</summary>
    public UIAlpha? WhiteScreenAlpha;

    /// <summary>The level's stop signal: a kill or the player's win has begun.</summary>
    public bool bKilling => _killing;

    /// <summary>The goal chosen by the last rebuild cycle.</summary>
    public WayPoint? LastClosest => _lastClosest;

    /// <summary>The path the jumps and the noise use now.</summary>
    public NavigationPath? ReadyPath => _readyPath;

    /// <summary>The smoothed noise value the overlay and the noise sound show.</summary>
    public float LerpNoiseValue => _lerpNoiseValue;

    private SoundManager Sounds => Engine.Audio.Sounds;

    private bool Paused => MS is not null && MS.Paused;

    /// <summary>Created: partners found by type, the routines made (not yet advanced).</summary>
    protected override void Awake()
    {
        WhiteScreenAlpha = WhiteScreen?.Object.GetComponent<UIAlpha>();
        _playerController = FindObjectOfType<PlayerMovementController>();
        _cachedTransform = Transform;
        _player = FindObjectOfType<PlayerScript>();
        _pathSeeker = GetComponent<PathRequester>() ?? AddComponent<PathRequester>();
        // A level built without naming the player's camera hunts through the one the player looks
        // with; taken now, so that the scares, which read it when the level starts, find it too.
        PlayerCamera ??= _playerController?.PlayerCam?.Object.GetComponent<Camera>();
        _rebuildPathEnumerator = RebuildPath();
        _noiseControllerEnumerator = NoiseController();
        _moveEnumerator = Move();
    }

    /// <summary>Level start: the player's voice source, the level root, the hidden models and the way-point net.</summary>
    protected override void Start()
    {
        breathAS = _player?.AS2;
        MS = FindObjectOfType<LvlMainScript>();
        foreach (var avatar in Avatars)
            avatar?.SetActive(false);
        if (DeathCamera is not null)
        {
            DeathCamera.Object.Tag = "Untagged";
            DeathCamera.Enabled = false;
            DeathCamera.Object.SetActive(false);
            if (DeathCamera.Object.GetComponent<AudioListener>() is { } listener)
                listener.Enabled = false;
        }
        if (DeathMeshes.Length > 3)
        {
            DeathMeshes[1].Enabled = false;
            DeathMeshes[3].Enabled = false;
        }
        _points = Engine.Objects.FindObjectsOfType<WayPoint>().ToArray();
        _closestPoints = new List<WayPoint>();
        _paths = [new(), new()];
    }

    /// <summary>Every frame: frozen while paused; else one step of each routine, then the turn to the player.</summary>
    protected override void Update()
    {
        StepAvatarFlash();
        if (Paused)
        {
            if (GloamerBreathAS is not null)
                GloamerBreathAS.Volume = 0f;
            return;
        }
        // Without a player there is nobody to hunt: a level under construction keeps its monster still.
        if (_player is null)
            return;
        _rebuildPathEnumerator?.MoveNext();
        if (!_killing)
            _noiseControllerEnumerator?.MoveNext();
        if (!(_killing && IsInPlayerCamera()))
            _moveEnumerator?.MoveNext();
        FacePlayer(_cachedTransform);
    }

    /// <summary>
    /// The in-view test: the point half a unit above the monster lies strictly inside the player
    /// camera's six frustum planes, and a ray from it towards the player, as long as the camera's
    /// far clip distance and limited to <see cref="pLayerMask"/>, first hits the player.
    /// </summary>
    public bool IsInPlayerCamera()
    {
        if (PlayerCamera is null || _player is null)
            return false;
        var p = _cachedTransform.Position + EyeLift;
        if (!PlayerCamera.FrustumPlanes.Contains(p))
            return false;
        var direction = _player.Transform.Position - p;
        return Engine.Physics.Raycast(p, direction, out var hit, PlayerCamera.FarClipPlane, pLayerMask) && hit.Tag == PlayerTag;
    }

    /// <summary>Turns <paramref name="target"/> about the vertical axis only, to face the player.</summary>
    private void FacePlayer(Transform target)
    {
        if (_player is null)
            return;
        var direction = _player.Transform.Position - target.Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        var look = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        target.Rotation = MathX.Euler(0f, MathX.ToEuler(look).Y, 0f);
    }

    private Vector3 PlayerPosition => _player!.Transform.Position;

    private float SqrDistanceToPlayer(Vector3 from) => from.SqrDistanceTo(PlayerPosition);

    private bool RayHitsPlayer(Vector3 from, float length) =>
        Engine.Physics.Raycast(from, PlayerPosition - from, out var hit, length, pLayerMask) && hit.Tag == PlayerTag;
}
