using System.Collections;
using System.Numerics;
using Gloamer.Localisation;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using AnimationComponent = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Scares;

/// <summary>
/// A scripted jump scare on an object with a trigger volume. When the player walks in while the
/// scare's target is in view, it fires with <see cref="Chance"/>: an object falls, an animation
/// plays, only a sound plays, or a ghost flickers at a distance and flies into the player's face.
/// Most firings make the protagonist gasp. Each firing uses up one of <see cref="Times"/>.
/// </summary>
public sealed partial class Screamer : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The level root; its pause flag halts the fly-in. Found when the level starts.</summary>
    public LvlMainScript? MS;

    public EScreamerType Type = EScreamerType.Faller;

    /// <summary>Chance of firing, in percent: a draw from 0 to 99 of at most this fires.</summary>
    public int Chance = 50;

    /// <summary>How many more times the scare may fire.</summary>
    public int Times = 1;

    /// <summary>What the scare acts on; the head emitter's object when unset.</summary>
    public SceneObject? Target;

    /// <summary>The push given to the falling object.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds before the scare's action runs again.</summary>
    public float CustomDelay;

    /// <summary>The scare's own sound; a ghost takes one of the "Ghost" group when none is set.</summary>
    public AudioClip? CustomAudio;

    public float CustomAudioDelay;

    /// <summary>Distance band in which the ghost lingers.</summary>
    public float SpriteMinDist = 2f;

    public float SpriteMaxDist = 5f;

    /// <summary>Seconds of the ghost's fly-in.</summary>
    public float SpriteOffTime = 2f;

    /// <summary>How long the ghost may linger in its band; 0 lets it linger only while unseen.</summary>
    public float SpriteMaxTime;

    /// <summary>Firing does not use up <see cref="Times"/>.</summary>
    public bool DebugMode;

    /// <summary>The ghost's head and body.</summary>
    public ParticleEmitter? HeadRndr;

    public ParticleEmitter? BodyRndr;

    /// <summary>The face flashed on the screen by the <see cref="ESpriteType.GUIFace"/> ending.</summary>
    public UISprite? GUIFace;

    public ESpriteType SpriteType = ESpriteType.Random;

    /// <summary>Emitters started by every firing.</summary>
    public ParticleEmitter?[] ChildPS = [];

    /// <summary>The pushed object (falling scares); taken from the target when the level starts.</summary>
    public RigidBody? Faller;

    /// <summary>The played animation (animation scares); taken from the target when the level starts.</summary>
    public AnimationComponent? Animation;

    /// <summary>The ghost's voice: the head emitter's own source.</summary>
    public AudioSource? SecondAS;

    /// <summary>Own source: stings, and the scare's sound when there is no second source.</summary>
    public AudioSource? AS;

    /// <summary>The point of the in-view test, moved by the fly-in.</summary>
    public Transform? TargetTransform;

    /// <summary>Where the ghost flies to: the player's camera.</summary>
    public Transform? CameraTransform;

    public PlayerScript? Player;

    /// <summary>The protagonist's voice source, for gasps and lines.</summary>
    public AudioSource? breathAS;

    private Camera? _camera;

    public LayerMask pLayerMask = LayerMask.All;

    public GloamerAI? AI;

    /// <summary>Optional points of the in-view test; any one in view will do.</summary>
    public List<Transform> RaycastPoints = new();

    /// <summary>Lets the protagonist speak a line after the gasp (ghost scares with both emitters).</summary>
    public bool ExtraPhrases;

    private Routine? _offSprite;

    private SoundManager Sounds => Engine.Audio.Sounds;

    private static bool Russian => TranslationManager.CurrentLanguage == SystemLanguage.Russian;

    /// <summary>When the level starts: finds the partners, then prepares the kind's target.</summary>
    protected override void Start()
    {
        if (Target is null && HeadRndr is not null)
            Target = HeadRndr.Object;
        MS = FindObjectOfType<LvlMainScript>();
        AS = GetComponent<AudioSource>();
        AI = FindObjectOfType<GloamerAI>();
        // A level without its monster still frightens, through the player's main camera.
        _camera = AI is null ? Camera.Main(Engine) : AI.PlayerCamera;
        CameraTransform = _camera?.Transform;
        if (AI is not null)
            pLayerMask = AI.pLayerMask;
        Player = FindObjectOfType<PlayerScript>();
        TargetTransform = Target?.Transform;
        breathAS = Player?.AS2;

        switch (Type)
        {
            case EScreamerType.Animator:
                Animation = Target?.GetComponent<AnimationComponent>();
                break;
            case EScreamerType.Faller:
                if (Velocity == Vector3.Zero)
                    Engine.Log.Error("Velocity is 0!");
                Faller = Target?.GetComponent<RigidBody>();
                break;
            case EScreamerType.Ghost when HeadRndr is not null && BodyRndr is not null:
                ExtraPhrases = true;
                SecondAS = HeadRndr.GetComponent<AudioSource>();
                // The scare takes over the head's own ghost, or leaves this play without the scare.
                if (Engine.Random.Range(0, 100) < 70 && HeadRndr.GetComponent<Ghost>() is { } ghost)
                {
                    ghost.Enabled = false;
                    HeadRndr.Stop();
                    BodyRndr.Stop();
                    HeadRndr.Object.SetActive(false);
                }
                else
                    Object.SetActive(false);
                TargetTransform = HeadRndr.Transform;
                break;
        }
        if (Object.ActiveInHierarchy)
            _scares = StartRoutine(Scares());
    }

    /// <summary>
    /// Physics phase: every collider that enters the volume gets its own gate. Only a scare that
    /// fires goes on, in the scare's own routine (<see cref="Scares"/>), at once.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (Fires(other))
            Fire();
    }

    /// <summary>Decides whether the scare fires for <paramref name="other"/>, then fires it, gasps and breathes.</summary>
    public IEnumerator Boo(Collider other)
    {
        if (!Fires(other))
            yield break;
        Fire();
        while (_firings > 0 || !_waitingToFire)
            yield return null;
    }

    private bool Fires(Collider other)
    {
        var isPlayer = other.Object.CompareTag(PlayerTag);
        var fires = isPlayer && Times > 0 && Engine.Random.Range(0, 100) <= Chance && IsInPlayerCamera();
        // A monster that is already near gives the scare a second, smaller chance.
        if (!fires && NoiseAlpha > 0.008f && isPlayer && Times > 0)
            fires = Chance / 1.5f >= Engine.Random.Range(0, 100) && IsInPlayerCamera();
        return fires;
    }

    // The scare's routine, made when the level starts and woken for each firing, so a scare that
    // fires in play makes nothing new; one firing that comes while another runs waits its turn.
    private Routine? _scares;
    private int _firings;
    private bool _waitingToFire;
    private readonly WaitSeconds _wait = new(0f);

    /// <summary>Fires now: the scare's routine takes its first step at once, as a routine just started does.</summary>
    private void Fire()
    {
        _firings++;
        if (_scares is not { IsDone: false })
            _scares = StartRoutine(Scares());
        else if (_waitingToFire)
            ResumeRoutine(_scares);
    }

    private WaitSeconds Wait(float seconds)
    {
        _wait.Seconds = seconds;
        return _wait;
    }

    /// <summary>Waits for a firing, then the kind's action, the gasp and the breath; and again.</summary>
    private IEnumerator Scares()
    {
        while (true)
        {
            _waitingToFire = true;
            while (_firings == 0)
                yield return null;
            _waitingToFire = false;
            _firings--;

            if (!DebugMode)
                Times--;
            if (Type == EScreamerType.Ghost)
                Sounds.PlayRandomEffect(AS, "Trap");
            if (CustomAudioDelay > CustomDelay && Type != EScreamerType.Ghost && SecondAS is { IsPlaying: false } && CustomAudio is not null)
                Sounds.PlayEffect(SecondAS, CustomAudio);

            var d = CustomDelay - CustomAudioDelay;
            if (d >= 0f)
            {
                ScreamSwitch();
                yield return Wait(CustomDelay);
                if (d > 0f)
                {
                    ScreamSwitch();
                    yield return Wait(d);
                }
            }
            if (CustomAudio is not null && Type != EScreamerType.Ghost)
            {
                yield return Wait(CustomAudioDelay);
                Sounds.PlayEffect(SecondAS is { IsPlaying: false } ? SecondAS : AS, CustomAudio);
            }
            if (d < 0f || (CustomDelay == 0f && CustomAudioDelay == 0f))
                ScreamSwitch();

            if (Player is null || breathAS is null)
                continue;
            if ((Engine.Random.Range(0, 100) < 70 && !Player.Breathing) || (Player.Talking && !Player.Breathing))
            {
                Player.Breathing = true;
                Sounds.PlayRandomEffect(breathAS, "breath screamer");
                if (ExtraPhrases && Engine.Random.Range(0, 100) < 80)
                {
                    Sounds.PlayEffect(breathAS, Russian ? "GGRus_GotDamn" : "GGEng_Crap");
                    if (Engine.Random.Range(0, 100) < 50)
                        Sounds.PlayEffect(breathAS, Russian ? "GGRus_WhoSThere" : "GGEng_WhoSThere");
                    if (Engine.Random.Range(0, 100) < 50 && !Russian)
                        Sounds.PlayEffect(Player.AS2, "GGEng_WhoAreYou");
                }
                while (breathAS.IsPlaying)
                    yield return null;
            }
            if (Engine.Random.Range(0, 100) < 50 && !Player.Controller.bRun)
            {
                Player.Breathing = true;
                breathAS.Loop = true;
                Sounds.PlayRandomEffect(breathAS, "breath");
                yield return Wait(Engine.Random.Range(1f, 3f));
                Player.Breathing = false;
            }
        }
    }

    /// <summary>Runs the kind's action and starts the extra emitters.</summary>
    public void ScreamSwitch()
    {
        switch (Type)
        {
            case EScreamerType.Faller:
                Faller?.AddForce(Velocity);
                break;
            case EScreamerType.Animator:
                if (Animation is null)
                    Engine.Log.Error("Animation is null!");
                else
                    Animation.Play();
                break;
            case EScreamerType.Ghost:
                if (HeadRndr is null || BodyRndr is null)
                    Engine.Log.Error("Target HASN'T Sprite!");
                else
                    StartGhostEnding();
                break;
        }
        foreach (var ps in ChildPS)
        {
            if (ps is null)
                continue;
            if (!ps.Object.ActiveInHierarchy)
                ps.Object.SetActive(true);
            ps.Play();
        }
    }

    /// <summary>Whether the player sees the scare's target (or one of its test points) with nothing in between.</summary>
    public bool IsInPlayerCamera()
    {
        if (_camera is null)
            return false;
        if (RaycastPoints.Count > 0)
            return ArePointsInCamera();
        return TargetTransform is not null && Seen(TargetTransform.Position);
    }

    /// <summary>Whether at least one of <see cref="RaycastPoints"/> is in view with a clear line to the player.</summary>
    public bool ArePointsInCamera()
    {
        foreach (var point in RaycastPoints)
            if (point is not null && Seen(point.Position))
                return true;
        return false;
    }

    private bool Seen(Vector3 point)
    {
        if (_camera is null || Player is null || !_camera.FrustumPlanes.Contains(point))
            return false;
        var direction = Vector3.Normalize(Player.CachedTransform.Position - point);
        return Engine.Physics.Raycast(point, direction, out var hit, _camera.FarClipPlane, pLayerMask) && hit.Tag == PlayerTag;
    }

    private float NoiseAlpha => AI?.NoiseSprite?.Color.A ?? 0f;
}
