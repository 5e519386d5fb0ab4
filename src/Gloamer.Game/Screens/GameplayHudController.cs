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
        tween.AddOnFinished(() =>
        {
            tween.ClearOnFinished();
            tween.PlayReverse();
        });
        tween.PlayForward();
    }

    /// <summary>The flight of a picked-up key from its place in the world to the key slot, and the message.</summary>
    public IEnumerator AnimateKey(Vector3 pos)
    {
        LastKeyFlightFrom = pos;
        StartRoutine(key_text_show_co(5f));
        if (KeyFrame is null || KeyPickupAnimationTrf is null)
            yield break;
        yield return Animator(ToScreen(pos), UiToScreen(KeyFrame.Transform.Position), KeyPickupAnimationTrf, KeyAnimationTime, KeyIcon);
    }

    /// <summary>The flight of the picked-up collectible to its slot.</summary>
    public IEnumerator AnimateLocket(Vector3 pos)
    {
        LastLocketFlightFrom = pos;
        if (CollectionItemFrame is null || CollectionItemPickupAnimationTrf is null)
            yield break;
        yield return Animator(ToScreen(pos), UiToScreen(CollectionItemFrame.Transform.Position),
            CollectionItemPickupAnimationTrf, CollectionItemAnimationTime, CollectionItemIcon);
    }

    /// <summary>Shows the found-key message for <paramref name="time"/> seconds.</summary>
    public IEnumerator key_text_show_co(float time)
    {
        KeyCountGo?.SetActive(true);
        _keyCountText = ComposeKeyCount();
        var start = Engine.Clock.Time;
        while (Engine.Clock.Time - start < time)
        {
            KeyCountLabel?.Text = _keyCountText;
            KeysLabel?.Relayout();
            yield return null;
        }
        KeyCountGo?.SetActive(false);
    }

    /// <summary>
    /// One flight from a screen point to another over <paramref name="animTime"/> seconds; on landing
    /// the image hides and the slot's icon shows, swelling once if it carries a width tween.
    /// </summary>
    public IEnumerator Animator(Vector3 startPos, Vector3 targetPos, Transform animationObj, float animTime, SceneObject? finalTweenObject)
    {
        var s = UiCamera?.ScreenToWorldPoint(startPos) ?? startPos;
        var t = UiCamera?.ScreenToWorldPoint(targetPos) ?? targetPos;
        animationObj.Position = s;
        animationObj.Object.SetActive(true);
        var distanceSq = Vector3.DistanceSquared(s, t);
        // A flight of no time or no length lands at once instead of dividing by zero.
        if (animTime > 0f && distanceSq > 0f)
        {
            var dir = Vector3.Normalize(t - s);
            var speed = MathF.Sqrt(distanceSq / (animTime * animTime));
            while (true)
            {
                var step = speed * Engine.Clock.SmoothDeltaTime;
                // The squared distance is set against twice the step, as the flight always did.
                if (Vector3.DistanceSquared(animationObj.Position, t) <= 2f * step)
                    break;
                animationObj.Position += dir * step;
                yield return null;
            }
        }
        animationObj.Object.SetActive(false);
        if (finalTweenObject is null)
            yield break;
        finalTweenObject.SetActive(true);
        if (finalTweenObject.GetComponent<TweenWidth>() is { } width)
        {
            width.AddOnFinished(() =>
            {
                width.PlayReverse();
                width.SetOnFinished(() =>
                {
                    width.ClearOnFinished();
                    width.Enabled = false;
                });
            });
            width.Enabled = true;
            width.PlayForward();
        }
    }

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
        if (_player is null)
            return;
        _hpSlidervalue = MathX.Lerp(_hpSlidervalue, MathX.Clamp01(_player.Hp / 100f), 0.1f);
        HpSlider?.Value = _hpSlidervalue;
        HpLabel?.Text = Counter(ref _hpText, Math.Max(_player.Hp, 0), 100);
        KeysLabel?.Text = Counter(ref _keysText, _player.Keys, _player.MaxKeys);
        CollectionItemLabel?.Text = _player.GetCollectItem is not null ? "1/1" : "0/1";
    }

    private int Hp => _player?.Hp ?? 100;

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

    private string ComposeKeyCount()
    {
        var format = TranslationManager.Instance?.GetTranslation(FoundKeyCountKey) ?? "{0}";
        var keys = " " + (_player?.Keys ?? 0);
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
