using System.Collections;
using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;

namespace Gloamer.Monster;

// The noise model: how near the monster is, told by the overlay, the noise sound, the breathing
// and the tentacles, and the moment the kill begins.
public sealed partial class GloamerAI
{
    public const string NoiseGroup = "Noise";
    public const string BreathClip = "breath";

    /// <summary>
    /// The noise routine: one smoothed value from the path's length, eye contact up close and the
    /// monster standing hidden within reach. Advanced by <see cref="Update"/> while the kill has not
    /// begun; every wait is one step.
    /// </summary>
    public IEnumerator NoiseController()
    {
        var RCast = false;
        var origin = _cachedTransform.Position + EyeLift;
        var far = PlayerCamera?.FarClipPlane ?? 0f;
        // Aimed from the lifted point at the player: lifting the aim as well would pass over the
        // head of a player whose origin is at the eyes, and no start would ever count as clear.
        if (far > 0f && Engine.Physics.Raycast(origin, PlayerPosition - origin, out var hit, far, pLayerMask))
            RCast = hit.Tag == PlayerTag;
        var eyecontactvalue = 0f;
        var endpathnoisevalue = 0f;
        Sounds.PlayRandomEffect(NoiseAS, NoiseGroup, loop: true, delay: 0f, volume: 0f);
        Sounds.MakeNonPositional(NoiseAS);

        var first = true;
        while (true)
        {
            // One test serves the record and the frame body: nothing moves in between. No sting plays
            // when the monster first comes into view: the "Trap" sting belongs to the kill alone.
            var inView = IsInPlayerCamera();
            if (!first)
                LastIsInPCamera = inView;
            first = false;
            if (_killing)
                yield break;

            var dt = Engine.Clock.SmoothDeltaTime;
            var sqrDistance = SqrDistanceToPlayer(_cachedTransform.Position);

            if (_readyPath is not null && GloamerBreathAS is not null)
                GloamerBreathAS.Volume = _readyPath.Nodes.Count <= 5 ? Sounds.EffectVolume : 0f;

            if (inView && sqrDistance < EyeContactDistance * EyeContactDistance)
                eyecontactvalue += EyeContactNoiseSpeed * dt;
            else
                eyecontactvalue -= EyeContactNoiseSpeed * dt;

            if (RCast && !inView && sqrDistance < KillDistance * KillDistance)
                endpathnoisevalue += PathEndNoiseSpeed * dt;
            else
                endpathnoisevalue -= PathEndNoiseSpeed * dt;

            eyecontactvalue = MathX.Clamp01(eyecontactvalue);
            endpathnoisevalue = MathX.Clamp01(endpathnoisevalue);

            var d = 0f;
            if (_readyPath is not null)
            {
                var length = AdditionalFunctionality.Length(_readyPath, _player!.Transform);
                d = 1f - MathF.Min(length, NoiseFarDistance) / NoiseFarDistance;
            }
            d += (1f - d) * (inView ? eyecontactvalue : endpathnoisevalue);

            _lerpNoiseValue = MathX.Lerp(_lerpNoiseValue, d * DeadlyNoiseValue, 0.2f);
            Sounds.SetVolume(NoiseAS, _lerpNoiseValue > 0.02f ? _lerpNoiseValue : 0f);

            if (_lerpNoiseValue < 0.001f)
            {
                if (NoiseSprite is { Enabled: true })
                    NoiseSprite.Enabled = false;
                if (_playerController is not null && Engine.Clock.Time - _playerController.RunStartTime > 5f)
                {
                    _playerController.Run(false);
                    _player!.Breathing = false;
                }
            }
            if (_lerpNoiseValue > 0.001f && NoiseSprite is { Enabled: false })
                NoiseSprite.Enabled = true;

            if (_lerpNoiseValue > 0.15f && !bKilling)
            {
                if (breathAS is not null && breathAS.Clip?.Name != BreathClip)
                    Sounds.PlayEffect(breathAS, BreathClip, loop: true, delay: 0f, volume: Sounds.EffectVolume);
                _player!.Breathing = true;
                _playerController?.Run(true);
            }

            if (NoiseSprite is not null)
                NoiseSprite.Alpha = _lerpNoiseValue;

            // The flash's own first step ends at once out of view; the test was just made this frame.
            if (Engine.Clock.TimeSinceLevelLoad - LastAvatarTime > 2f && inView && BeginAvatarFlash())
                _avatarFlashFrames = AvatarFlashFrames;

            if (Tentacles is not null)
                Tentacles.LocalScale = new Vector3(_lerpNoiseValue);

            if (d > 0.99f)
                StartRoutine(Death());
            else if (sqrDistance < KillDistance * KillDistance && inView)
                StartRoutine(Death());

            yield return null;
        }
    }

    /// <summary>One flash of an alternative model, three frames long, while the monster is seen, as a routine.</summary>
    public IEnumerator AvatarAppear()
    {
        if (!BeginAvatarFlash())
            yield break;
        for (var i = 0; i < AvatarFlashFrames; i++)
            yield return null;
        EndAvatarFlash();
    }

    // Frames an alternative model shows for.
    private const int AvatarFlashFrames = 3;

    // The flash the noise starts, counted down in the monster's own step (paused or not, as the
    // scheduler would run it) rather than in a routine made for every flash.
    private int _avatarFlashFrames;
    private int _avatarFlashFrame = -1;
    private SceneObject? _flashedAvatar;

    /// <summary>The flash's first step: false, with nothing changed, while the monster is out of view.</summary>
    private bool BeginAvatarFlash()
    {
        if (!IsInPlayerCamera() || Avatars.Length == 0)
            return false;
        IsAvatarAppearing = true;
        var i = Engine.Random.Range(0, Avatars.Length);
        LastAvatarTime = Engine.Clock.TimeSinceLevelLoad;
        var avatar = Avatars[i];
        FacePlayer(avatar.Transform);
        Avatar?.SetActive(false);
        avatar.SetActive(true);
        if (NoiseAS is not null)
            Sounds.SetVolume(NoiseAS, NoiseAS.Volume + 0.1f);
        _flashedAvatar = avatar;
        _avatarFlashFrame = Engine.Clock.FrameCount;
        return true;
    }

    private void EndAvatarFlash()
    {
        if (NoiseAS is not null)
            Sounds.SetVolume(NoiseAS, NoiseAS.Volume - 0.1f);
        _flashedAvatar?.SetActive(false);
        Avatar?.SetActive(true);
        IsAvatarAppearing = false;
    }

    /// <summary>The monster's step: the flash the noise started ends after its frames.</summary>
    private void StepAvatarFlash()
    {
        if (_avatarFlashFrames <= 0 || Engine.Clock.FrameCount == _avatarFlashFrame)
            return;
        if (--_avatarFlashFrames == 0)
            EndAvatarFlash();
    }
}
