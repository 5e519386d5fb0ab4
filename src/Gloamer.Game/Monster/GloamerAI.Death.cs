using System.Collections;
using System.Numerics;
using Gloamer.Menu;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Player;
using Gloamer.Telemetry;
using Gloamer.Settings;

namespace Gloamer.Monster;

// The staged kill: the whiteout, the cut to the death-scene set, the slow-down, the flicker and
// the darkening, and the lost level. These routines run on the engine's scheduler.
public sealed partial class GloamerAI
{
    public const string DeathState = "Death";
    public const string TentacleDeathState = "TentacleDeath";
    public const string TrapGroup = "Trap";
    public const string DeathSceneClip = "DeathScene";

    /// <summary>Length of the death-scene animation in seconds; the camera's progress is time over it.</summary>
    public const float DeathSceneLength = 3.067f;

    private Routine? _slowMo;

    /// <summary>The kill: once only. The view whitens and the player slows for a second, then the cut.</summary>
    public IEnumerator Death()
    {
        if (_killing)
            yield break;
        GAManager.instance?.SendLevelTime();
        _killing = true;
        if (_player is not null)
            _player.Breathing = false;
        breathAS?.Stop();
        if (DeathCamera is not null && DeathHead is not null)
            DeathCamera.Transform.LookAt(DeathHead.Position);

        var StartTime = Engine.Clock.Time;
        while (Engine.Clock.Time - StartTime < 1f)
        {
            var e = Engine.Clock.Time - StartTime;
            if (NoiseSprite is not null)
                NoiseSprite.Color = new Color(1f, 1f, 1f, MathX.Lerp(NoiseSprite.Color.A, 1f, e / 0.8f));
            // The factor stops at 0: past 0.8 s it would turn the player round.
            if (_playerController is not null)
                _playerController.Speed *= 1f - MathX.Clamp01(e / 0.8f);
            yield return null;
        }

        breathAS?.Stop();
        if (FindObjectOfType<PlayerMovementController>() is { } controller)
            controller.Enabled = false;
        MainMenuControl.Instance?.State = MainMenuState.None;
        if (NoiseAS is not null)
            StartRoutine(OffSound(NoiseAS, 0f));
        StartRoutine(CameraPosRot());
        Sounds.StopMusic();
        PlayerCamera?.Object.SetActive(false);
        if (DeathCamera is not null)
        {
            DeathCamera.Enabled = true;
            if (DeathCamera.Object.GetComponent<AudioListener>() is { } listener)
                listener.Enabled = true;
            DeathCamera.Object.Tag = Camera.MainCameraTag;
            DeathCamera.Object.SetActive(true);
        }

        while (NoiseSprite is not null && NoiseSprite.Color.A > 0.01f)
        {
            NoiseSprite.Color = new Color(1f, 1f, 1f, NoiseSprite.Color.A - 0.03f);
            yield return null;
        }
    }

    // With "reduce flashing", the death's burst of white flashes has been shown as its one soft flash.
    private bool _softFlashed;

    /// <summary>
    /// The death scene: sounds, the death animations, then the camera's ride between the fingers
    /// towards the head for 3.067 s from the cut, with shake and flashes; ends in the lost level.
    /// </summary>
    public IEnumerator CameraPosRot()
    {
        var CameraTr = DeathCamera?.Transform;
        _softFlashed = false;
        Sounds.PlayRandomOneShot(TrapAS, TrapGroup);
        Sounds.PlayEffect(GloamerBreathAS, DeathSceneClip);
        if (WhiteScreen is not null)
        {
            WhiteScreen.Object.SetActive(true);
            WhiteScreen.Color = new Color(0.5f, 0f, 0f, 0f);
        }
        WhiteScreenAlpha?.alpha = 0f;
        for (var k = 0; k < 2; k++)
        {
            if (k < DeathGloamer.Length)
                DeathGloamer[k]?.CrossFade(DeathState, 0f);
            if (k < DeathTentacles.Length)
                DeathTentacles[k]?.CrossFade(TentacleDeathState, 0f);
        }
        StartRoutine(DeathGloamerWrap());
        _slowMo = StartRoutine(SlowMo());

        var StartTime = Engine.Clock.TimeSinceLevelLoad;
        yield return new WaitSeconds(TimeCorrection);

        var t = (Engine.Clock.TimeSinceLevelLoad - StartTime) / DeathSceneLength;
        StartRoutine(BlackScreen());
        var bones = CameraTr is not null && LeftFinger2 is not null && RightFinger2 is not null && DeathHead is not null;
        while (t < 1f)
        {
            t = (Engine.Clock.TimeSinceLevelLoad - StartTime) / DeathSceneLength;
            var NewPos = Vector3.Zero;
            if (bones)
            {
                NewPos = Vector3.Lerp(LeftFinger2!.Position, RightFinger2!.Position, 0.4f)
                         + Vector3.UnitY * UpCorrection.Evaluate(t) - CameraTr!.Forward * BackCorrection.Evaluate(t);
                NewPos.X = DeathHead!.Position.X;
            }
            if (t > 0.5868927f)
            {
                // Drawn either way, so "reduce shake" leaves the run's later random draws as they were.
                var shake = new Vector3(Engine.Random.Range(-0.002f, 0.002f), Engine.Random.Range(-0.002f, 0.002f), 0f);
                if (!GameSettings.Get(GameSettings.ReduceMotion))
                    NewPos += shake;
            }
            if (t > 0.7825237f && t < 0.88033915f)
                for (var i = 0; i < Engine.Random.Range(5, 8); i++)
                    foreach (var wait in Flash())
                        yield return wait;
            if (bones)
            {
                var aim = DeathHead!.Position + Vector3.UnitY * TangashCorrection.Evaluate(t) - CameraTr!.Position;
                var euler = MathX.ToEuler(MathX.LookRotation(Vector3.Normalize(aim), Vector3.UnitY));
                CameraTr.Rotation = MathX.Euler(euler.X, 180f, euler.Z);
                CameraTr.Position = NewPos;
            }
            yield return null;
        }

        // A long timing base would leave the slow-down running past the lose screen.
        if (_slowMo is { IsDone: false })
            StopRoutine(_slowMo);
        Engine.Clock.TimeScale = 1f;
        WhiteScreen?.Object.SetActive(false);
        _player?.Lose(CauseOfDeath.Gloamer);
    }

    /// <summary>The death-scene model flickers between its two looks, with a burst of noise on each swap.</summary>
    public IEnumerator DeathGloamerWrap()
    {
        var StartTime = Engine.Clock.TimeSinceLevelLoad;
        Sounds.SetVolume(NoiseAS, 0.5f);
        while (Engine.Clock.TimeSinceLevelLoad - StartTime < DeathSceneLength)
        {
            yield return new WaitSeconds(Engine.Random.Range(0.5f, 0.7f));
            ShowLook(a: true);
            yield return null;
            ShowLook(a: false);
            NoiseSprite?.Color = new Color(1f, 1f, 1f, 0.3f);
            if (NoiseAS is not null)
            {
                NoiseAS.Stop();
                NoiseAS.Play();
            }
            yield return null;
            yield return null;
            yield return null;
            yield return null;
            NoiseSprite?.Color = new Color(1f, 1f, 1f, 0f);
            NoiseAS?.Stop();
        }
    }

    /// <summary>Game time slows to about 0.15 shortly before the camera's ride, and returns to 1.</summary>
    public IEnumerator SlowMo()
    {
        yield return new WaitSeconds(TimeCorrection - 0.15f);
        var StartTime = Engine.Clock.RealTimeSinceStartup;
        float t;
        do
        {
            t = (Engine.Clock.RealTimeSinceStartup - StartTime) / 0.15f;
            Engine.Clock.TimeScale = MathX.Lerp(1f, 0.15f, t);
            yield return null;
        } while (t < 0.93f);
        yield return new WaitSeconds(0.25f);
        Engine.Clock.TimeScale = 1f;
    }

    /// <summary>The overlay darkens from dim red to opaque black, a step per frame.</summary>
    public IEnumerator BlackScreen()
    {
        if (WhiteScreen is null)
            yield break;
        WhiteScreen.Object.SetActive(true);
        yield return new WaitSeconds(0.2f);
        while (WhiteScreen.Color.A < 0.999f)
        {
            var (r, a) = (WhiteScreen.Color.R, WhiteScreen.Color.A);
            WhiteScreen.Color = new Color(r - 0.0065f, 0f, 0f, a + 0.013f);
            WhiteScreenAlpha?.alpha = a + 0.013f;
            yield return null;
        }
    }

    /// <summary>Fades a source out, 0.005 a frame after <paramref name="delay"/> seconds; a source other than the noise is then stopped.</summary>
    public IEnumerator OffSound(AudioSource AS, float delay)
    {
        yield return new WaitSeconds(delay);
        while (AS.Volume >= 0f)
        {
            AS.Volume -= 0.005f;
            if (AS.Volume <= 0.002f)
            {
                if (AS != NoiseAS)
                {
                    Sounds.StopEffect(AS);
                    AS.Stop();
                }
                AS.Volume = 0f;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>One flash of the noise overlay: on for 0.01–0.03 s, off for 0.03–0.05 s.</summary>
    private IEnumerable<WaitSeconds?> Flash()
    {
        if (SoftFlash.On)
        {
            // One dim rise and fall for the whole burst; the later flashes of the burst keep only their waits.
            if (!_softFlashed)
            {
                _softFlashed = true;
                var start = Engine.Clock.Time;
                while (Engine.Clock.Time - start < SoftFlash.Seconds)
                {
                    NoiseSprite?.Color = new Color(1f, 1f, 1f, SoftFlash.AlphaAt(Engine.Clock.Time - start));
                    yield return null;
                }
                NoiseSprite?.Color = new Color(1f, 1f, 1f, 0f);
            }
            yield return new WaitSeconds(Engine.Random.Range(0.03f, 0.05f));
            yield break;
        }
        NoiseSprite?.Color = new Color(1f, 1f, 1f, 1f);
        yield return new WaitSeconds(Engine.Random.Range(0.01f, 0.03f));
        NoiseSprite?.Color = new Color(1f, 1f, 1f, 0f);
        yield return new WaitSeconds(Engine.Random.Range(0.03f, 0.05f));
    }

    private void ShowLook(bool a)
    {
        for (var m = 0; m < 4 && m < DeathMeshes.Length; m++)
            DeathMeshes[m].Enabled = a == (m % 2 == 0);
    }
}
