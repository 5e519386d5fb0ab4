using System.Collections;
using System.Numerics;
using Gloamer.Localisation;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;

namespace Gloamer.Scares;

/// <summary>
/// A particle apparition that may or may not be present in a play. It fades as the player comes
/// close with a clear line to it, and the protagonist reacts the first time it is seen while
/// running. Once faded out its sound dies away and it leaves the level.
/// </summary>
public sealed class Ghost : Component
{
    public const float ReachSqr = 16f;

    public Transform? PlayerTransform;

    public PlayerScript? Player;

    /// <summary>The monster: its killing flag, the player's camera and the ray mask.</summary>
    public GloamerAI? AI;

    private Transform _cachedTransform = null!;

    /// <summary>Every emitter on the ghost's object and its children.</summary>
    public ParticleEmitter[] PS = [];

    /// <summary>Outer radius of the fade.</summary>
    public float MaxDistance = 10f;

    /// <summary>Radius at which the ghost has faded out.</summary>
    public float MinDistance = 3f;

    /// <summary>Alternative looks of the ghost's head; the last one is never drawn.</summary>
    public Material?[] Heads = [];

    /// <summary>Full opacity: the start-colour alpha of the emitter on the ghost's own object.</summary>
    public float StartAlpha;

    public Camera? MainCamera;

    /// <summary>The ghost's own sound.</summary>
    public AudioSource? AS;

    /// <summary>The protagonist has reacted to this ghost.</summary>
    public bool FirstTimeSeen;

    private SoundManager Sounds => Engine.Audio.Sounds;

    // Each clip-long pause of the fading ghost, made once per clip rather than at every pause.
    private WaitSeconds? _clipWait;

    // The fades of the ghost's sound under way (each pause of the loop starts one more), stepped in
    // the ghost's own step rather than in a routine made for each.
    private int _fades;
    private int _fadeFrame = -1;

    private static bool Russian => TranslationManager.CurrentLanguage == SystemLanguage.Russian;

    /// <summary>When the level starts: decides whether this play has the ghost, and how it looks.</summary>
    protected override void Start()
    {
        Player = FindObjectOfType<PlayerScript>();
        AS = GetComponent<AudioSource>();
        AI = FindObjectOfType<GloamerAI>();
        PS = Object.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToArray();
        _cachedTransform = Transform;
        PlayerTransform = Player?.CachedTransform;
        var own = GetComponent<ParticleEmitter>();
        StartAlpha = own?.StartColor.A ?? 0f;
        // A level without its monster still has its ghosts, seen through the player's main camera.
        MainCamera = AI is null ? Camera.Main(Engine) : AI.PlayerCamera;

        switch (Engine.Random.Range(1, 4))
        {
            case 1:
                Object.SetActive(false);
                break;
            case 2:
                if (own is not null && Heads.Length > 0)
                    own.Material = Heads[Engine.Random.Range(0, Heads.Length - 1)];
                StartRoutine(Check());
                break;
            default:
                StartRoutine(Check());
                break;
        }
    }

    /// <summary>Whether the ghost's spot is in the player's view with a clear line to the player.</summary>
    public bool IsInPlayerCamera()
    {
        if (MainCamera is null || PlayerTransform is null)
            return false;
        var point = _cachedTransform.Position;
        if (!MainCamera.FrustumPlanes.Contains(point))
            return false;
        var direction = Vector3.Normalize(PlayerTransform.Position - point);
        return Engine.Physics.Raycast(point, direction, out var hit, MainCamera.FarClipPlane, Mask) && hit.Tag == Screamer.PlayerTag;
    }

    /// <summary>Every frame until the level ends or the ghost has gone: the reaction and the fade.</summary>
    public IEnumerator Check()
    {
        while (true)
        {
            if (AI is { bKilling: true } || Player is null || Player.Hp <= 0 || PlayerTransform is null)
                yield break;
            var position = _cachedTransform.Position;
            var s = Vector3.DistanceSquared(PlayerTransform.Position, position);
            if (s < ReachSqr)
            {
                var maxSqr = MaxDistance * MaxDistance;
                var minSqr = MinDistance * MinDistance;
                var direction = Vector3.Normalize(PlayerTransform.Position - position);
                var hitSomething = Engine.Physics.Raycast(position, direction, out var hit, MathF.Sqrt(s), Mask);
                var seen = hitSomething;
                if (s < maxSqr && hitSomething)
                    seen = hit.Tag == Screamer.PlayerTag;

                if (!FirstTimeSeen && IsInPlayerCamera() && Player.Controller.bRun)
                    React();

                if (s < maxSqr && maxSqr > minSqr && seen)
                {
                    var a = MathX.Lerp(0f, StartAlpha, MathX.Clamp01((s - minSqr) / (maxSqr - minSqr)));
                    foreach (var ps in PS)
                        if (ps.StartColor.A > a)
                            ps.StartColor = new Color(1f, 1f, 1f, a);
                    if (a < 0.008f)
                    {
                        foreach (var ps in PS)
                            ps.Stop();
                        if (AS?.Clip is { } clip)
                            yield return ClipWait(clip);
                        StartFade();
                    }
                }
            }
            yield return null;
        }
    }

    /// <summary>Fades the ghost's sound by <paramref name="speed"/> a frame, then removes the ghost.</summary>
    public IEnumerator OffSound(AudioSource? AS, float speed)
    {
        while (AS is not null && AS.Volume >= 0f)
        {
            AS.Volume -= speed;
            if (AS.Volume <= 0.002f)
                break;
            yield return null;
        }
        if (AS is not null)
        {
            AS.Volume = 0f;
            Sounds.StopEffect(AS);
            AS.Stop();
        }
        Object.SetActive(false);
    }

    private WaitSeconds ClipWait(AudioClip clip)
    {
        if (_clipWait is null || _clipWait.Seconds != clip.Length)
            _clipWait = new WaitSeconds(clip.Length);
        return _clipWait;
    }

    /// <summary>One more fade of the ghost's sound, as <see cref="OffSound"/> at 0.005 a frame; its first step is at once.</summary>
    private void StartFade()
    {
        _fades++;
        _fadeFrame = Engine.Clock.FrameCount;
        FadeStep();
    }

    /// <summary>Every fade under way takes its step of the frame, in turn; the first to find the sound gone removes the ghost.</summary>
    protected override void Update()
    {
        if (_fades == 0 || Engine.Clock.FrameCount == _fadeFrame)
            return;
        for (var i = 0; i < _fades && _fades > 0; i++)
            FadeStep();
    }

    private void FadeStep()
    {
        if (AS is not null && AS.Volume >= 0f)
        {
            AS.Volume -= 0.005f;
            if (AS.Volume > 0.002f)
                return;
        }
        _fades = 0;
        if (AS is not null)
        {
            AS.Volume = 0f;
            Sounds.StopEffect(AS);
            AS.Stop();
        }
        Object.SetActive(false);
    }

    protected override void OnDisable() => _fades = 0;

    private void React()
    {
        FirstTimeSeen = true;
        var voice = Player!.AS2;
        voice.Loop = false;
        if (Engine.Random.Range(0, 100) <= 24)
            Sounds.PlayRandomEffect(AS, "breath screamer");
        if (Engine.Random.Range(0, 100) < 50)
        {
            Sounds.PlayEffect(voice, Russian ? "GGRus_GotDamn" : "GGEng_Crap");
            if (Engine.Random.Range(0, 100) < 50)
                Sounds.PlayEffect(voice, Russian ? "GGRus_WhoSThere" : "GGEng_WhoSThere");
            if (Engine.Random.Range(0, 100) < 50 && !Russian)
                Sounds.PlayEffect(voice, "GGEng_WhoAreYou");
        }
        voice.Loop = false;
    }

    private int Mask => AI?.pLayerMask ?? ~0;
}
