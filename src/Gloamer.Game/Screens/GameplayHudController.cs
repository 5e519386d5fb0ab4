using System.Collections;
using System.Numerics;
using Gloamer.Localisation;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Screens;

/// <summary>
/// The level's heads-up display: health as a bar and a number, the keys and the collectible, and the
/// short effects of play (the low-health pulse with its heartbeat, the heal flash, the flights of
/// picked-up keys and collectibles to their slots, the found-key message). It reads the player and
/// the monster and never changes them. Its routines end when its screen is hidden.
/// </summary>
public sealed class GameplayHudController : Component
{
    public const string FoundKeyCountKey = "GUI_FoundKeyCount";

    public UICamera? UiCamera;

    public UISlider? HpSlider;

    public Label? HpLabel;

    public Label? KeysLabel;

    public Label? CollectionItemLabel;

    /// <summary>Yellow overlay of the health bar, faded in and out on a heal.</summary>
    public TweenAlpha? HpYellowTweenAlpha;

    /// <summary>Red overlay driven by the low-health pulse.</summary>
    public UISprite? HpRedBack;

    /// <summary>Plays the heartbeat; the HUD object's own source.</summary>
    public AudioSource? AS;

    public SceneObject? CollectionItemFrame;

    public SceneObject? CollectionItemIcon;

    public SceneObject? KeyFrame;

    public SceneObject? KeyIcon;

    public Transform? CollectionItemPickupAnimationTrf;

    /// <summary>Duration of the collectible's flight to its slot.</summary>
    public float CollectionItemAnimationTime = 0.6f;

    public Transform? KeyPickupAnimationTrf;

    /// <summary>Duration of a key's flight to the key slot.</summary>
    public float KeyAnimationTime = 0.6f;

    /// <summary>The found-key message.</summary>
    public SceneObject? KeyCountGo;

    public Label? KeyCountLabel;

    private float _hpSlidervalue;

    public GloamerAI? AI;

    private PlayerScript? _player;

    /// <summary>The companion's portrait, holding the clip "MayaPortraitAnim".</summary>
    public Animation? MayaPortrait;

    // A pulse asked for while the HUD is hidden starts when it shows again.
    private bool _flashWhenShown;

    // One pulse at a time: the tutorial resumes play without hiding the HUD, and two would beat twice.
    private Routine? _lowHp;

    private string _keyCountText = "";

    /// <summary>The found-key message as last composed.</summary>
    public string key_count_text => _keyCountText;

    /// <summary>World position the last key flight started from.</summary>
    public Vector3 LastKeyFlightFrom { get; private set; }

    /// <summary>World position the last collectible flight started from.</summary>
    public Vector3 LastLocketFlightFrom { get; private set; }

    /// <summary>Heal flashes shown since the level started.</summary>
    public int HealFlashes { get; private set; }

    /// <summary>The bar's smoothed health fraction.</summary>
    public float HpSliderValue => _hpSlidervalue;

    /// <summary>Resets the pickup parts when play proper begins.</summary>
    public void Init()
    {
        var anyCollectible = false;
        foreach (var pickup in Engine.Objects.FindObjectsOfType<CollectItemScript>())
            anyCollectible |= pickup.IsActiveAndEnabled;
        CollectionItemFrame?.SetActive(anyCollectible);
        CollectionItemPickupAnimationTrf?.Object.SetActive(false);
        KeyPickupAnimationTrf?.Object.SetActive(false);
        CollectionItemIcon?.SetActive(false);
        KeyIcon?.SetActive(false);
        KeyCountGo?.SetActive(false);
        PrepareKeyTexts();
        if (KeyIcon?.GetComponent<TweenWidth>() is { } keySwell)
            SwellOf(keySwell);
        if (CollectionItemIcon?.GetComponent<TweenWidth>() is { } itemSwell)
            SwellOf(itemSwell);
        if (HpYellowTweenAlpha is { } flash)
            HealFlashBack(flash);
    }

    /// <summary>Starts the low-health pulse (at once, or when the HUD next shows).</summary>
    public void LowHPFlash()
    {
        if (!Object.ActiveInHierarchy)
            _flashWhenShown = true;
        else if (_lowHp is not { IsDone: false })
            _lowHp = StartRoutine(LowHpRoutine());
    }

    /// <summary>Flashes the yellow overlay of the bar once: in, then back out.</summary>
    public void HealthPickupFlash()
    {
        HealFlashes++;
        if (HpYellowTweenAlpha is not { } tween)
            return;
        tween.AddOnFinished(HealFlashBack(tween));
        tween.PlayForward();
    }

    /// <summary>
    /// A key was taken: its flight from its place in the world to the key slot (replacing a flight
    /// under way) and the found-key message. The HUD moves both on in its own step, so that taking a
    /// key makes nothing new.
    /// </summary>
    public void FlyKey(Vector3 pos)
    {
        LastKeyFlightFrom = pos;
        ShowKeyMessage(5f);
        if (KeyFrame is null || KeyPickupAnimationTrf is null)
            return;
        KeyFlight.Begin(UiPoint(ToScreen(pos)), UiPoint(UiToScreen(KeyFrame.Transform.Position)), KeyPickupAnimationTrf, KeyAnimationTime, KeyIcon);
    }

    /// <summary>The collectible was taken: its flight to its slot, replacing a flight under way.</summary>
    public void FlyLocket(Vector3 pos)
    {
        LastLocketFlightFrom = pos;
        if (CollectionItemFrame is null || CollectionItemPickupAnimationTrf is null)
            return;
        LocketFlight.Begin(UiPoint(ToScreen(pos)), UiPoint(UiToScreen(CollectionItemFrame.Transform.Position)),
            CollectionItemPickupAnimationTrf, CollectionItemAnimationTime, CollectionItemIcon);
    }

    /// <summary>The key's flight and message (<see cref="FlyKey"/>) as a routine that lasts until the flight lands.</summary>
    public IEnumerator AnimateKey(Vector3 pos)
    {
        FlyKey(pos);
        while (KeyFlight.Flying)
            yield return null;
    }

    /// <summary>The collectible's flight (<see cref="FlyLocket"/>) as a routine that lasts until it lands.</summary>
    public IEnumerator AnimateLocket(Vector3 pos)
    {
        FlyLocket(pos);
        while (LocketFlight.Flying)
            yield return null;
    }

    /// <summary>Shows the found-key message for <paramref name="time"/> seconds, as a routine lasting as long.</summary>
    public IEnumerator key_text_show_co(float time)
    {
        ShowKeyMessage(time);
        var start = Engine.Clock.Time;
        while (Engine.Clock.Time - start < time)
            yield return null;
    }

    /// <summary>
    /// One flight from a screen point to another over <paramref name="animTime"/> seconds; on landing
    /// the image hides and the slot's icon shows, swelling once if it carries a width tween.
    /// </summary>
    public IEnumerator Animator(Vector3 startPos, Vector3 targetPos, Transform animationObj, float animTime, SceneObject? finalTweenObject)
    {
        var flight = new HudFlight(Engine.Clock) { Landed = SwellIcon };
        flight.Begin(UiPoint(startPos), UiPoint(targetPos), animationObj, animTime, finalTweenObject);
        while (flight.Flying)
        {
            yield return null;
            flight.Step();
        }
    }

    /// <summary>
    /// Shows the found-key message for <paramref name="time"/> seconds from now. Each key's message
    /// ends in its own time: the first to end hides it, and a later key shows it again.
    /// </summary>
    private void ShowKeyMessage(float time)
    {
        KeyCountGo?.SetActive(true);
        _keyCountText = ComposeKeyCount();
        _messages.Add((Engine.Clock.Time, time));
        ShowKeyMessageText();
    }

    private void StepKeyMessages()
    {
        for (var i = 0; i < _messages.Count;)
        {
            var (start, time) = _messages[i];
            if (Engine.Clock.Time - start < time)
            {
                i++;
                continue;
            }
            _messages.RemoveAt(i);
            KeyCountGo?.SetActive(false);
        }
        if (_messages.Count > 0)
            ShowKeyMessageText();
    }

    private void ShowKeyMessageText()
    {
        KeyCountLabel?.Text = _keyCountText;
        KeysLabel?.Relayout();
    }

    private void SwellIcon(SceneObject icon)
    {
        if (icon.GetComponent<TweenWidth>() is not { } width)
            return;
        width.AddOnFinished(SwellOf(width).Grown);
        width.Enabled = true;
        width.PlayForward();
    }

    private Vector3 UiPoint(Vector3 screen) => UiCamera?.ScreenToWorldPoint(screen) ?? screen;

    /// <summary>Hides the found-key message; free for an animation event.</summary>
    public void OffKeyFoundLabel() => KeyCountGo?.SetActive(false);

    protected override void Awake()
    {
        AS = GetComponent<AudioSource>();
        AI = FindObjectOfType<GloamerAI>();
        _player = FindObjectOfType<PlayerScript>();
        KeyCountLabel = KeyCountGo?.GetComponent<Label>() ?? KeyCountGo?.GetComponentInChildren<Label>(includeInactive: true);
        if (KeyCountLabel is not null)
        {
            KeyCountLabel.Text = "";
            KeyCountLabel.Relayout();
        }
    }

    /// <summary>
    /// The HUD's routines end with its screen (pause hides it): a found-key message or a flight that
    /// was under way would otherwise stay on screen for good, so they are put away here, and the slot
    /// icons show what has been found.
    /// </summary>
    protected override void OnDisable()
    {
        KeyFlight.Stop();
        LocketFlight.Stop();
        _messages.Clear();
        KeyCountGo?.SetActive(false);
        KeyPickupAnimationTrf?.Object.SetActive(false);
        CollectionItemPickupAnimationTrf?.Object.SetActive(false);
        if (_player is null)
            return;
        if (_player.Keys > 0)
            KeyIcon?.SetActive(true);
        if (_player.GetCollectItem is not null)
            CollectionItemIcon?.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (!_flashWhenShown)
            return;
        _flashWhenShown = false;
        LowHPFlash();
    }

    protected override void Update()
    {
        KeyFlight.Step();
        LocketFlight.Step();
        StepKeyMessages();
        if (_player is null)
            return;
        _hpSlidervalue = MathX.Lerp(_hpSlidervalue, MathX.Clamp01(_player.Hp / 100f), 0.1f);
        HpSlider?.Value = _hpSlidervalue;
        HpLabel?.Text = Counter(ref _hpText, Math.Max(_player.Hp, 0), 100);
        KeysLabel?.Text = _player.MaxKeys == _keysTextsOf && _player.Keys >= 0 && _player.Keys < _keysTexts.Length
            ? _keysTexts[_player.Keys]
            : Counter(ref _keysText, _player.Keys, _player.MaxKeys);
        CollectionItemLabel?.Text = _player.GetCollectItem is not null ? "1/1" : "0/1";
    }

    private int Hp => _player?.Hp ?? 100;

    private string? _keyTextsFormat;
    private int _keysTextsOf = -1;
    private string[] _keyCountTexts = [];
    private string[] _keysTexts = [];
    // Each found-key message showing: when it began and how long it shows.
    private readonly List<(float Start, float Time)> _messages = new(8);
    private HudFlight? _keyFlight, _locketFlight;
    private HudFlight KeyFlight => _keyFlight ??= new HudFlight(Engine.Clock) { Landed = SwellIcon };
    private HudFlight LocketFlight => _locketFlight ??= new HudFlight(Engine.Clock) { Landed = SwellIcon };
    private TweenAlpha? _healFlashTween;
    private Action? _healFlashBack;

    // The heal flash's way back, made once per tween (when play begins): a heal is a moment of play.
    private Action HealFlashBack(TweenAlpha tween)
    {
        if (!ReferenceEquals(_healFlashTween, tween) || _healFlashBack is null)
            (_healFlashTween, _healFlashBack) = (tween, BackOf(tween));
        return _healFlashBack;
    }

    // A method of its own: the closure over the tween is made only here, not on every call above.
    private static Action BackOf(TweenAlpha tween) => () =>
    {
        tween.ClearOnFinished();
        tween.PlayReverse();
    };
    private readonly Dictionary<TweenWidth, Swell> _swells = new();

    /// <summary>A slot icon's swell on landing, its finish handlers made once per tween rather than per flight.</summary>
    private Swell SwellOf(TweenWidth width)
    {
        if (!_swells.TryGetValue(width, out var swell))
            _swells[width] = swell = new Swell(width);
        return swell;
    }

    private sealed class Swell
    {
        public Swell(TweenWidth width)
        {
            Shrunk = () =>
            {
                width.ClearOnFinished();
                width.Enabled = false;
            };
            Grown = () =>
            {
                width.PlayReverse();
                width.SetOnFinished(Shrunk);
            };
        }

        public Action Grown { get; }

        public Action Shrunk { get; }
    }

    // The counters' texts of the last frame: a frame whose numbers did not change makes no new string.
    private (int Value, int Of, string Text) _hpText = (-1, -1, ""), _keysText = (-1, -1, "");

    // Health drains a point a second: its texts are made once, not one a second.
    private static readonly string[] HpTexts = Enumerable.Range(0, 101).Select(hp => hp + "/100").ToArray();

    private static string Counter(ref (int Value, int Of, string Text) shown, int value, int of)
    {
        if (shown.Value != value || shown.Of != of)
            shown = (value, of, of == 100 && value is >= 0 and <= 100 ? HpTexts[value] : value + "/" + of);
        return shown.Text;
    }

    private IEnumerator LowHpRoutine()
    {
        var red = new Color(1f, 0f, 0f, 0f);
        // The pause between beats for every health there is, made once: one was made per beat.
        var beatWaits = new WaitSeconds[101];
        for (var hp = 0; hp < beatWaits.Length; hp++)
            beatWaits[hp] = new WaitSeconds(hp / 18f);
        var quarter = new WaitSeconds(0.25f);
        while (true)
        {
            if (AI is { bKilling: true } || Hp <= 0)
            {
                AS?.Stop();
                yield break;
            }
            if (Hp < 25)
            {
                var start = Engine.Clock.Time;
                while (Engine.Clock.Time - start < 0.25f)
                {
                    HpRedBack?.Color = red.WithAlpha(MathX.Lerp(0f, 1f - Hp / 100f, (Engine.Clock.Time - start) * 4f));
                    yield return null;
                }
                var sounds = Engine.Audio.Sounds;
                if (AS is not null)
                    sounds.PlayEffect(AS, "HeartBeating", volume: sounds.EffectVolume * (1f - Hp / 35f) * 0.5f);
                yield return quarter;
                start = Engine.Clock.Time;
                while (Engine.Clock.Time - start < 0.25f)
                {
                    HpRedBack?.Color = red.WithAlpha(MathX.Lerp(1f - Hp / 100f, 0f, (Engine.Clock.Time - start) * 4f));
                    yield return null;
                }
            }
            else if (HpRedBack is not null && HpRedBack.Color != red)
                HpRedBack.Color = red;
            var hp = Hp;
            yield return hp is >= 0 and <= 100 ? beatWaits[hp] : new WaitSeconds(hp / 18f);
        }
    }

    /// <summary>
    /// The found-key messages and the key counters for every count of the level, made when play begins
    /// and again when the language or the number of keys changes, rather than as each key is taken.
    /// </summary>
    private void PrepareKeyTexts()
    {
        var format = KeyCountFormat;
        var most = Math.Max(_player?.MaxKeys ?? 0, _player?.Keys ?? 0);
        if (ReferenceEquals(format, _keyTextsFormat) && most < _keyCountTexts.Length && _keysTextsOf == (_player?.MaxKeys ?? -1))
            return;
        _keyTextsFormat = format;
        _messages.EnsureCapacity(most + 1);
        _keysTextsOf = _player?.MaxKeys ?? -1;
        _keyCountTexts = new string[most + 1];
        _keysTexts = new string[most + 1];
        for (var keys = 0; keys <= most; keys++)
        {
            _keyCountTexts[keys] = ComposeKeyCount(format, keys);
            _keysTexts[keys] = keys + "/" + _keysTextsOf;
            KeyCountLabel?.Prepare(_keyCountTexts[keys]);
            KeysLabel?.Prepare(_keysTexts[keys]);
        }
    }

    private static string KeyCountFormat => TranslationManager.Instance?.GetTranslation(FoundKeyCountKey) ?? "{0}";

    private string ComposeKeyCount()
    {
        var keys = _player?.Keys ?? 0;
        PrepareKeyTexts();
        return keys >= 0 && keys < _keyCountTexts.Length ? _keyCountTexts[keys] : ComposeKeyCount(KeyCountFormat, keys);
    }

    private string ComposeKeyCount(string format, int count)
    {
        var keys = " " + count;
        try
        {
            return string.Format(format, keys);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"The translation of {FoundKeyCountKey} is not a format text with {{0}}: \"{format}\"");
            return format + keys;
        }
    }

    /// <summary>A world point as the player's main camera shows it on the screen, at depth 0.</summary>
    private Vector3 ToScreen(Vector3 world)
    {
        var p = Camera.Main(Engine)?.WorldToScreenPoint(world) ?? Vector3.Zero;
        return new Vector3(p.X, p.Y, 0f);
    }

    private Vector3 UiToScreen(Vector3 ui)
    {
        var p = UiCamera?.WorldToScreenPoint(ui) ?? ui;
        return new Vector3(p.X, p.Y, 0f);
    }
}
