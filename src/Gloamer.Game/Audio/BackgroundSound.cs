using System.Collections;
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;
using Gloamer.Screens;

namespace Gloamer.Audio;

/// <summary>
/// An ambient sound source of a level: plays its clip again and again with long pauses between,
/// only while the player is within the source's hearing distance and the game is not paused, and
/// falls silent for good once the kill has begun or the player's health is gone.
/// </summary>
public sealed class BackgroundSound : Component
{
    /// <summary>Seconds before each play; drawn anew before each play when <see cref="RandomPause"/> is set.</summary>
    public float Pause = 10f;

    public bool RandomPause = true;

    public float MinPause = 20f;

    public float MaxPause = 60f;

    /// <summary>Wait <see cref="CustomStartDelay"/> before the first pause.</summary>
    public bool StartDelay = true;

    /// <summary>The start delay; drawn from 0 to 10 seconds when <see cref="StartDelay"/> is set and this is below 0.01.</summary>
    public float CustomStartDelay;

    /// <summary>Take the clip from the "Background" group instead of the source's own.</summary>
    public bool SoundFromGroup;

    public bool DebugLog;

    public AudioSource? AS;

    public Transform? PlayerTr;

    private PlayerScript? _player;

    public GloamerAI? AI;

    public LvlMainScript? MS;

    public Transform? cachedTransform;

    private SoundManager Sounds => Engine.Audio.Sounds;

    /// <summary>When the level starts: the start routine waits out the start delay, then runs the play loop.</summary>
    protected override void Start() => StartRoutine(Starting());

    private IEnumerator Starting()
    {
        MS = FindObjectOfType<LvlMainScript>();
        _player = FindObjectOfType<PlayerScript>();
        PlayerTr = _player?.Transform;
        AI = FindObjectOfType<GloamerAI>();
        AS = GetComponent<AudioSource>();
        if (StartDelay && CustomStartDelay < 0.01f)
            CustomStartDelay = Engine.Random.Range(0f, 10f);
        if (SoundFromGroup && AS is not null)
            AS.Clip = Sounds.GetRandomClip("Background");
        // Made now, with the level, and run within this routine: started after the delay, a routine
        // of its own left its garbage on a frame of play.
        var loop = PlayLoop();
        if (CustomStartDelay > 0f || StartDelay)
            yield return new WaitSeconds(CustomStartDelay);
        cachedTransform = Transform;
        while (loop.MoveNext())
            yield return loop.Current;
    }

    /// <summary>Pause, play while the player hears it, and again, until the level ends.</summary>
    public IEnumerator PlayLoop()
    {
        while (true)
        {
            if (AI is { bKilling: true } || _player is { Hp: <= 0 })
            {
                AS?.Stop();
                yield break;
            }
            if (AS?.Clip is null)
            {
                Engine.Log.Error($"Clip is null! {Object}");
                yield break;
            }
            if (RandomPause)
                Pause = Engine.Random.Range(MinPause, MaxPause);
            var start = Engine.Clock.Time;
            while (Engine.Clock.Time - start < Pause)
                yield return null;

            if (!AS.IsPlaying && Audible)
            {
                if (DebugLog)
                    Engine.Log.Info($"Start! {Object}");
                PlayClip();
            }
            start = Engine.Clock.Time;
            while (Engine.Clock.Time - start < AS.Clip.Length)
            {
                if (Audible)
                {
                    if (DebugLog)
                        Engine.Log.Info($"Unpaused {Object}");
                    if (!AS.IsPlaying)
                        PlayClip();
                }
                else if (AS.IsPlaying)
                {
                    Sounds.StopEffect(AS);
                    if (DebugLog)
                        Engine.Log.Info($"Paused {Object}");
                }
                yield return null;
            }
        }
    }

    /// <summary>The player is within the hearing distance and the game is not paused.</summary>
    private bool Audible => InRange && MS is not { Paused: true };

    private bool InRange
    {
        get
        {
            if (PlayerTr is null || AS is null || cachedTransform is null)
                return false;
            var reach = AS.MaxDistance + 0.1f;
            return Vector3.DistanceSquared(PlayerTr.Position, cachedTransform.Position) < reach * reach;
        }
    }

    private void PlayClip() =>
        Sounds.PlayEffect(AS, AS!.Clip, loop: Pause < 0.01f && !RandomPause);
}
