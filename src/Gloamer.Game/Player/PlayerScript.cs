using System.Collections;
using System.Numerics;
using Gloamer.LevelGenerator;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Platform.Animation;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Telemetry;

namespace Gloamer.Player;

/// <summary>
/// The state of the level's one player: health, keys, the collectible found here, the player's two
/// audio sources, and the three ways a level ends (death by insanity, the monster's kill, the win).
/// Its routines: <see cref="ConsumeHp"/> (the health drain), <see cref="GGPhrases"/> (the
/// protagonist's lines), <see cref="ShowHideMayaPortrait"/> and <see cref="WinSequence"/>.
/// The monster's killing flag is the common stop signal of all of them.
/// </summary>
public sealed class PlayerScript : Component
{
    public const string PersonalItemsRus = "GGRus_PersonalItems";
    public const string PersonalItemsEng = "GGEng_PersonalItems";
    public const string PortraitState = "MayaPortraitAnim";

    // A line counts as spoken once this little of it is left, so the breath can follow without a gap.
    private const float LineTail = 0.11f;

    /// <summary>Health; the level is lost when it falls below 0.</summary>
    public int Hp = 100;

    /// <summary>Seconds between two decrements of <see cref="Hp"/>.</summary>
    public float HpConsumePeriond = 1f;

    /// <summary>Keys picked up in this level.</summary>
    public int Keys;

    /// <summary>Keys needed to win, from the level's item manager.</summary>
    public int MaxKeys { get; set; }

    /// <summary>The collectible picked up in this level, or null.</summary>
    public CollectItemScript? GetCollectItem;

    /// <summary>Reach of the player: farther pickups ignore a tap.</summary>
    public float UseRange = 2f;

    /// <summary>Footstep clips of each foot, played by the movement controller's bob.</summary>
    public AudioClip[] LeftStep = [];

    public AudioClip[] RightStep = [];

    /// <summary>Full-screen overlay of the fades.</summary>
    public UISprite WhiteScreen = null!;

    public UIAlpha WhiteScreenAlpha = null!;

    /// <summary>The first-person hand model.</summary>
    public Transform? Hand;

    /// <summary>A fright breath plays; no new line starts meanwhile.</summary>
    public bool Breathing;

    /// <summary>The player object's own source: death, win and cut-scene sounds; footsteps.</summary>
    public AudioSource AS = null!;

    /// <summary>The voice source: lines, the breathing between them, fright breaths, pickup sounds.</summary>
    public AudioSource AS2 = null!;

    private Transform _cachedTransform = null!;

    public GloamerAI? AI;

    /// <summary>Camera of the win cut-scene.</summary>
    public Camera? WinCamera;

    public Animation? CameraAnim;

    public Animation? DoorAnim;

    /// <summary>Light of the win cut-scene; it or a child carries the cut-scene's particles.</summary>
    public Animation? LightAnim;

    /// <summary>Tells in the cut-scene that the collectible was found.</summary>
    public SceneObject? HaveItemLabel;

    /// <summary>Background animation of the win comics; the win sequence waits for it.</summary>
    public Animation? WinComicsBackground;

    public PlayerMovementController Controller = null!;

    public LvlMainScript MS = null!;

    /// <summary>A line started by <see cref="GGPhrases"/> plays.</summary>
    public bool Talking;

    /// <summary>Where the held line stopped, in samples.</summary>
    public int AudioTime;

    public AudioClip? breathClip;

    public AudioClip? LowHpbreathClip;

    /// <summary>Length of the current silence between two lines, in seconds.</summary>
    public float Rand;

    /// <summary>Where the win cut-scene's camera, door and light stood before it played.</summary>
    public Vector3 CamStart;

    public Quaternion DoorStart;

    public Vector3 LightStart;

    private float _timer;

    public Transform CachedTransform => _cachedTransform;

    private SoundManager Sounds => Engine.Audio.Sounds;

    private bool Russian => TranslationManager.CurrentLanguage == SystemLanguage.Russian;

    private bool Killing => AI is not null && AI.bKilling;

    private bool Paused => MS is not null && MS.Paused;

    private float Elapsed => Engine.Clock.TimeSinceLevelLoad - _timer;

    protected override void Awake()
    {
        WhiteScreenAlpha = WhiteScreen.Object.GetComponent<UIAlpha>()!;
        MS = FindObjectOfType<LvlMainScript>()!;
        Controller = GetComponent<PlayerMovementController>()!;
        AS = GetComponent<AudioSource>()!;
        AS2 = AddComponent<AudioSource>();
        AS2.Positional = false;
        MaxKeys = FindObjectOfType<ItemManager>()?.KeyCount ?? MaxKeys;
        AI = FindObjectOfType<GloamerAI>();
        _cachedTransform = Transform;
        WhiteScreen.Object.SetActive(false);
        WinCamera?.Object.SetActive(false);
    }

    /// <summary>The health drain: one point per <see cref="HpConsumePeriond"/>; below 0 the player dies by insanity.</summary>
    public IEnumerator ConsumeHp()
    {
        // One wait of the period, made again only when the period changes: the drain ticks every second.
        WaitSeconds? wait = null;
        while (Hp >= 0 && !Killing)
        {
            while (Paused)
                yield return null;
            if (wait is null || wait.Seconds != HpConsumePeriond)
                wait = new WaitSeconds(HpConsumePeriond);
            yield return wait;
            Hp--;
        }
        if (Killing)
            yield break;

        MainMenuControl.Instance?.State = MainMenuState.None;
        Controller.Enabled = false;
        AI?.NoiseAS?.Stop();
        AI?.Enabled = false;
        WhiteScreen.Object.SetActive(true);
        WhiteScreen.Color = new Color(0.5f, 0f, 0f, 0f);
        WhiteScreenAlpha.alpha = 0f;
        Sounds.PlayEffect(AS, "breath_screamer2");
        // Per frame, not per second: the fade always takes 143 frames.
        while (WhiteScreen.Color.A < 0.999f)
        {
            if (Hand is not null)
                Hand.Position = Hand.TransformPoint(new Vector3(0.005f, -0.002f, 0f));
            WhiteScreen.Color = new Color(WhiteScreen.Color.R - 0.0045f, 0f, 0f, WhiteScreenAlpha.alpha + 0.007f);
            WhiteScreenAlpha.alpha += 0.007f;
            yield return null;
        }
        Sounds.PlayRandomEffect(AS, "Death");
        AI?.GloamerBreathAS?.Stop();
        Lose(CauseOfDeath.Insane);
    }

    /// <summary>The protagonist's lines, spaced by silences filled with breathing.</summary>
    public IEnumerator GGPhrases()
    {
        AudioTime = 0;
        breathClip = Sounds.LoadClip("backgroundBreath");
        LowHpbreathClip = Sounds.LoadClip("breath");
        AS2.Clip = breathClip;
        yield return new WaitSeconds(2f);
        while (true)
        {
            if (Hp <= 0 || Killing)
            {
                AS2.Stop();
                yield break;
            }
            if (Controller.Enabled && !Paused && !Breathing)
            {
                AS2.Loop = false;
                Sounds.PlayRandomEffect(AS2, Russian ? "GGRus" : "GGEng");
                if (Hp < 50)
                    Sounds.PlayRandomEffect(AS2, Russian ? "GG_LowHP_Rus" : "GG_LowHP_Eng");
                if (Engine.Random.Range(0, 100) <= 14 && GetCollectItem is null)
                {
                    Sounds.PlayEffect(AS2, Russian ? PersonalItemsRus : PersonalItemsEng);
                    ShowMayaPortrait();
                }
                Talking = true;
            }
            while (AS2.Time < ClipLength(AS2) - LineTail)
            {
                HoldRule();
                yield return null;
            }
            Talking = false;
            if (AS2.Clip != breathClip && AS2.Clip != LowHpbreathClip && !AS2.IsPlaying)
                Sounds.PlayEffect(AS2, Hp > 25 ? breathClip : LowHpbreathClip, loop: true);

            Rand = Hp <= 50 ? Engine.Random.Range(25f, 40f) : Engine.Random.Range(50f, 65f);
            var silenceStart = Engine.Clock.Time;
            while (Engine.Clock.Time - silenceStart < Rand)
            {
                if (Paused || Killing || Hp <= 0)
                {
                    if (AS2.IsPlaying)
                    {
                        AS2.Stop();
                        AS2.TimeSamples = AudioTime;
                    }
                }
                else
                {
                    if (AS2.Clip == breathClip && Hp <= 24 && LowHpbreathClip is not null)
                        Sounds.PlayEffect(AS2, LowHpbreathClip, loop: true);
                    if (AS2.IsPlaying && AS2.Clip != breathClip)
                    {
                        AS2.Loop = false;
                        while (AS2.Time < ClipLength(AS2) - LineTail || Breathing)
                        {
                            HoldRule();
                            yield return null;
                        }
                    }
                    if (!AS2.IsPlaying)
                    {
                        AudioTime = AS2.TimeSamples;
                        if (AS2.Clip != breathClip && AS2.Clip != LowHpbreathClip)
                            Sounds.PlayEffect(AS2, Hp > 25 ? breathClip : LowHpbreathClip, loop: true);
                        else
                            AS2.Play();
                    }
                }
                yield return null;
            }
        }
    }

    /// <summary>Shows the companion's portrait on the HUD while the personal-items line plays.</summary>
    public IEnumerator ShowHideMayaPortrait()
    {
        ShowMayaPortrait();
        while (_portraitShown is not null)
            yield return null;
    }

    // The portrait shown while the personal-items line plays, put away by the player's own step
    // rather than by a routine made each time the line is spoken.
    private Animation? _portraitShown;
    private int _portraitFrame = -1;

    private void ShowMayaPortrait()
    {
        Sounds.PlayEffect(AS2, Russian ? PersonalItemsRus : PersonalItemsEng);
        var portrait = FindObjectOfType<GameplayHudController>()?.MayaPortrait;
        PlayPortrait(portrait, 0f, 1f);
        _portraitShown = portrait;
        _portraitFrame = Engine.Clock.FrameCount;
        HideMayaPortraitAfterLine();
    }

    /// <summary>Puts the portrait away once the personal-items line no longer plays.</summary>
    private void HideMayaPortraitAfterLine()
    {
        if (_portraitShown is not { } portrait || (AS2.IsPlaying && AS2.Clip?.Name is PersonalItemsRus or PersonalItemsEng))
            return;
        _portraitShown = null;
        PlayPortrait(portrait, 1f, -1f);
    }

    protected override void Update()
    {
        if (Engine.Clock.FrameCount != _portraitFrame)
            HideMayaPortraitAfterLine();
    }

    // The portrait ends with the player's object, as a routine would.
    protected override void OnDisable() => _portraitShown = null;

    /// <summary>Starts the win sequence, then reports the level time.</summary>
    public void Win()
    {
        StartRoutine(WinSequence());
        GAManager.instance?.SendLevelTime();
    }

    /// <summary>The win cut-scene after the last key, ending on the win screen.</summary>
    public IEnumerator WinSequence()
    {
        AI?._killing = true;
        StopRoutine(nameof(ConsumeHp));
        WhiteScreen.Object.SetActive(true);
        WhiteScreen.Enabled = true;
        WhiteScreenAlpha.alpha = 0f;
        WhiteScreen.Color = new Color(0f, 0f, 0f, 0f);
        RestartTimer();

        while (Elapsed < 1f)
        {
            Fade(0f, 0f, 0f, Elapsed);
            yield return null;
        }

        Sounds.PlayEffect(AS, Russian ? "WinSceneRus" : "WinSceneEng");
        var particles = LightAnim?.Object.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in Engine.Objects.FindObjectsOfType<ParticleEmitter>())
            emitter.Object.SetActive(false);
        if (particles is not null)
        {
            particles.Object.SetActive(true);
            particles.Play();
        }
        Sounds.StopMusic();
        AI?.NoiseSprite?.Enabled = false;
        if (AI?.NoiseAS is { } noise)
            StartRoutine(AI.OffSound(noise, 0f));
        Controller.Enabled = false;
        Camera.Main(Engine)?.Object.SetActive(false);
        MainMenuControl.Instance?.State = MainMenuState.None;
        if (WinCamera is not null)
        {
            WinCamera.Object.SetActive(true);
            WinCamera.Enabled = true;
        }
        WhiteScreen.Enabled = true;
        if (CameraAnim is not null)
            CamStart = CameraAnim.Transform.Position;
        if (DoorAnim is not null)
            DoorStart = DoorAnim.Transform.Rotation;
        if (LightAnim is not null)
            LightStart = LightAnim.Transform.Position;
        RestartTimer();
        CameraAnim?.Play();

        while (Elapsed < 1f)
        {
            Fade(0f, 0f, 0f, 1f - Elapsed);
            yield return null;
        }

        yield return new WaitSeconds(2.5f);

        DoorAnim?.Play();
        LightAnim?.Play();
        yield return new WaitSeconds(0.5f);
        yield return new WaitSeconds(0.5f);

        HaveItemLabel?.SetActive(GetCollectItem is not null);
        RestartTimer();

        while (Elapsed < 1f)
        {
            Fade(1f, 1f, 1f, Elapsed);
            yield return null;
        }

        WinCamera?.Enabled = false;
        yield return new WaitSeconds(1f);

        MainMenuControl.Instance?.State = MainMenuState.WinComics;
        Sounds.PlayEffect(AS, Russian ? "WinEmptyRus" : "WinEmptyEng");
        yield return null;
        RestartTimer();

        while (Elapsed < 1f)
        {
            Fade(1f, 1f, 1f, 1f - Elapsed);
            yield return null;
        }

        Sounds.PlayMusic("Main Menu");
        while (AS.IsPlaying)
            yield return null;
        if (GetCollectItem is not null)
            Sounds.PlayEffect(AS, Russian ? "WinItemRus" : "WinItemEng");

        while (AS.IsPlaying || (WinComicsBackground is not null && WinComicsBackground.IsPlaying))
            yield return null;
        RestartTimer();

        while (Elapsed < 1f)
        {
            Fade(0f, 0f, 0f, Elapsed);
            yield return null;
        }

        // Back where they stood, so the cut-scene can play again.
        if (CameraAnim is not null)
            CameraAnim.Transform.Position = CamStart;
        if (DoorAnim is not null)
            DoorAnim.Transform.Rotation = DoorStart;
        if (LightAnim is not null)
            LightAnim.Transform.Position = LightStart;
        WhiteScreen.Object.SetActive(false);
        WinItemScreen();
    }

    /// <summary>Opens the win screen and stores the collectible.</summary>
    public void WinItemScreen()
    {
        WhiteScreen.Object.SetActive(false);
        WinScreenController.Instance?.SetItem(GetCollectItem);
        var ask = Engine.Random.Range(0, 11) <= 6 && !SaveManager.Rated;
        // Opened once the win screen is up: opened at once, it showed over the comic's fade and the
        // change of screen hid it again before it could be answered.
        MainMenuControl.Instance?.SetState(MainMenuState.WinScreen,
            ask ? () => MainMenuControl.Instance?.RateGo?.SetActive(true) : null);
        SaveManager.AddItem(GetCollectItem);
    }

    /// <summary>Ends the level lost: the lose screen with the cause and the collectible found.</summary>
    public void Lose(CauseOfDeath cause)
    {
        AI?.Enabled = false;
        Controller.Enabled = false;
        WhiteScreen.Object.SetActive(false);
        MainMenuControl.Instance?.State = MainMenuState.LoseScreen;
        LoseScreenController.Instance?.SetParams(GetCollectItem, cause, true);
        if (Engine.Random.Range(0, 10) <= 6 && !SaveManager.Rated)
            MainMenuControl.Instance?.RateGo?.SetActive(true);
    }

    /// <summary>Fades a source out by <paramref name="speed"/> a frame, then stops it.</summary>
    public IEnumerator OffSound(AudioSource source, float speed)
    {
        while (source.Volume >= 0f)
        {
            source.Volume -= speed;
            if (source.Volume <= 0.002f)
            {
                source.Volume = 0f;
                Sounds.StopEffect(source);
                source.Stop();
                yield break;
            }
            yield return null;
        }
    }

    public void _unMuteMusic(bool finished) => Sounds.UnmuteMusic();

    /// <summary>A line held by the pause, the kill or death goes on from the same sample once none of them holds.</summary>
    private void HoldRule()
    {
        if (Paused || Killing || Hp <= 0)
        {
            if (AS2.IsPlaying)
            {
                AudioTime = AS2.TimeSamples;
                AS2.Stop();
            }
        }
        else if (!AS2.IsPlaying)
        {
            AS2.Play();
            AS2.TimeSamples = AudioTime;
        }
    }

    private void RestartTimer() => _timer = Engine.Clock.TimeSinceLevelLoad;

    private void Fade(float r, float g, float b, float alpha)
    {
        WhiteScreenAlpha.alpha = alpha;
        WhiteScreen.Color = new Color(r, g, b, alpha);
    }

    private static float ClipLength(AudioSource source) => source.Clip?.Length ?? 0f;

    private static void PlayPortrait(Animation? portrait, float normalizedTime, float speed)
    {
        if (portrait?[PortraitState] is not { } state)
            return;
        state.NormalizedTime = normalizedTime;
        state.Speed = speed;
        portrait.Play(PortraitState);
    }
}
