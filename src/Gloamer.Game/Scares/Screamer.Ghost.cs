using System.Collections;
using System.Numerics;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Settings;

namespace Gloamer.Scares;

/// <summary>The ghost scare's endings: the flicker and fly-in, and the two quieter ones a level may choose.</summary>
public sealed partial class Screamer
{
    /// <summary>The ghost's flicker at a distance and its flight into the player's face.</summary>
    public IEnumerator OffSprite()
    {
        var head = HeadRndr!;
        var body = BodyRndr!;
        var target = TargetTransform!;
        var endTime = Now + SpriteMaxTime;
        var startPosition = target.Position;
        head.Play();
        body.Play();
        head.Object.SetActive(true);
        body.Object.SetActive(true);

        while (InBand(Player?.CachedTransform, endTime) || !IsInPlayerCamera())
        {
            var flickers = Engine.Random.Range(2, 5);
            for (var i = 0; i < flickers; i++)
            {
                head.Object.SetActive(false);
                yield return new WaitSeconds(Engine.Random.Range(0.03f, 0.1f));
                head.Object.SetActive(true);
                yield return new WaitSeconds(Engine.Random.Range(0.05f, 0.1f));
            }
            var silenceStart = Now;
            var silence = Engine.Random.Range(1f, 2f);
            while ((Now - silenceStart < silence && InBand(CameraTransform, endTime)) || !IsInPlayerCamera())
                yield return null;
        }

        CustomAudio ??= Sounds.GetRandomClip("Ghost");
        if (SecondAS is { IsPlaying: false })
            Sounds.PlayEffect(SecondAS, CustomAudio);
        if (CustomDelay < CustomAudioDelay)
            yield return new WaitSeconds(CustomAudioDelay - CustomDelay);
        if (CustomDelay > 0f)
            yield return new WaitSeconds(CustomDelay);

        body.Object.SetActive(false);
        var start = Now;
        var end = start + SpriteOffTime;
        var startAlpha = head.StartColor.A;
        var jitter = Vector3.Zero;
        var toggle = true;
        var controller = Player?.GetComponent<CharacterController>();
        while (Now < end)
        {
            while (MS is { Paused: true })
                yield return null;
            var u = (Now - start) / (end - start);
            // The shake returns to rest every second frame.
            jitter = toggle ? new Vector3(Engine.Random.Range(-0.02f, 0f), Engine.Random.Range(-0.02f, 0.02f), 0f) : -jitter;
            toggle = !toggle;
            if (CameraTransform is not null)
                target.Position = Vector3.Lerp(startPosition, CameraTransform.Position, u);
            var colour = new Color(1f, 1f, 1f, MathX.Lerp(startAlpha, 0f, u));
            head.StartColor = colour;
            body.StartColor = colour;
            controller?.Move(jitter);
            yield return null;
        }

        // The fade outlasts the scare's own object, which leaves 3 seconds from now: run on the
        // player, or the voice would hang on and the protagonist never stop breathing.
        if (SecondAS is not null)
            ((Component?)Player ?? this).StartRoutine(OffSound(SecondAS, 0f));
        head.Stop();
        StartRoutine(Later(3f, offTrigger));
    }

    /// <summary>Fades the ghost's voice out after <paramref name="delay"/> seconds, then lets the protagonist breathe freely.</summary>
    public IEnumerator OffSound(AudioSource AS, float delay)
    {
        yield return new WaitSeconds(delay);
        while (AS.Volume >= 0f)
        {
            AS.Volume -= 0.005f;
            if (AS.Volume <= 0.002f)
            {
                AS.Volume = 0f;
                AS.Loop = false;
                AS.Stop();
                // Ready for the next play at the player's volume; the fade itself is over.
                AS.Volume = Sounds.EffectVolume;
                if (Player is not null)
                    Player.Breathing = false;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Removes the scare from the level; also an animation-event target.</summary>
    public void offTrigger() => Object.SetActive(false);

    /// <summary>Flashes <see cref="GUIFace"/> on the screen in two bursts.</summary>
    public IEnumerator FlashGUIFace()
    {
        var face = GUIFace!;
        if (SoftFlash.On)
        {
            // The face rises and falls once, dimmed, instead of strobing.
            var alpha = face.Alpha;
            face.Object.SetActive(true);
            var start = Engine.Clock.Time;
            while (Engine.Clock.Time - start < SoftFlash.Seconds * 2f)
            {
                face.Alpha = alpha * SoftFlash.AlphaAt((Engine.Clock.Time - start) / 2f, 0.6f);
                yield return null;
            }
            face.Object.SetActive(false);
            face.Alpha = alpha;
            StartRoutine(Later(4f, offTrigger));
            yield break;
        }
        for (var burst = 0; burst < 2; burst++)
        {
            var flashes = Engine.Random.Range(4, 8);
            for (var i = 0; i < flashes; i++)
            {
                face.Object.SetActive(true);
                yield return new WaitSeconds(Engine.Random.Range(0.01f, 0.03f));
                face.Object.SetActive(false);
                yield return new WaitSeconds(Engine.Random.Range(0.01f, 0.05f));
            }
            var pauses = Engine.Random.Range(4, 8);
            for (var i = 0; i < pauses; i++)
                yield return new WaitSeconds(Engine.Random.Range(0.005f, 0.01f));
        }
        StartRoutine(Later(4f, offTrigger));
    }

    // Both delays at 0 run the action twice, a frame apart; a second fly-in over the first would
    // tear the ghost between two paths, so the running one is kept.
    private void StartGhostEnding()
    {
        if (_offSprite is { IsDone: false })
            return;
        switch (SpriteType)
        {
            case ESpriteType.GUIFace when GUIFace is null:
                Engine.Log.Error("Target HASN'T Sprite!");
                break;
            case ESpriteType.GUIFace:
                _offSprite = StartRoutine(FlashGUIFace());
                break;
            case ESpriteType.Disapear:
                HeadRndr!.Stop();
                BodyRndr!.Stop();
                _offSprite = StartRoutine(Later(4f, offTrigger));
                break;
            default:
                _offSprite = StartRoutine(OffSprite());
                break;
        }
    }

    /// <summary>In the band measured to <paramref name="to"/>: squared distance strictly between the band's squares, before the end time.</summary>
    private bool InBand(Transform? to, float endTime)
    {
        if (to is null || TargetTransform is null)
            return false;
        var sqr = Vector3.DistanceSquared(TargetTransform.Position, to.Position);
        return SpriteMinDist * SpriteMinDist < sqr && sqr < SpriteMaxDist * SpriteMaxDist && Now < endTime;
    }

    private float Now => Engine.Clock.TimeSinceLevelLoad;

    private static IEnumerator Later(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
