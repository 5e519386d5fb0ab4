using System.Collections;
using System.Numerics;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Input;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Routines;
using Gloamer.Settings;

namespace Gloamer.Player;

/// <summary>
/// Turns touches into the first-person player's walking, looking and tapping. A finger that comes
/// down on the left 40 % of the screen is a floating joystick; one on the rest is the look finger;
/// any finger that comes down on a pickup takes it. While walking the camera bobs and a footstep
/// plays at the low point of each bob. Others stop the player by disabling this component; the
/// finger ids survive that.
/// </summary>
public sealed class PlayerMovementController : Component
{
    /// <summary>Screen density assumed when the platform does not know it.</summary>
    public const float FallbackDpi = 216f;

    /// <summary>Share of the screen width, from the left, that belongs to the joystick.</summary>
    public const float JoystickZone = 0.4f;

    /// <summary>Amplitude of the camera bob in world units.</summary>
    public float BobbingDelta = 0.015f;

    /// <summary>The bob offset moves by BobbingDelta / BobbingPeriod per second; 0 or less freezes it.</summary>
    public float BobbingPeriod = 0.17f;

    /// <summary>The camera, a child of the player object.</summary>
    public Transform PlayerCam = null!;

    public PlayerScript Player = null!;

    private Transform _myTransform = null!;
    private CharacterController _controller = null!;

    public float StartSpeed = 2f;

    public float RunSpeed = 3.5f;

    /// <summary>Current speed; the joystick deflection scales it.</summary>
    public float Speed = 2f;

    private IEnumerator? _movementBobbingEnum;

    // The footstep waiting out its short delay, played by Update: a routine per step left its garbage
    // on every step of a walk.
    private AudioClip? _step;
    private double _stepAt;
    private int? _leftId;
    private int? _rightId;
    private Vector2 _leftTouchStartPos;
    private Vector2 _rightTouchPrevPosition;

    /// <summary>The level's doorways, which bend a walk that would strike a frame into the opening; none outside levels.</summary>
    public DoorwayGuide? Doorways;

    /// <summary>Joystick radius on the screen, in inches.</summary>
    public float TouchAreaRadius = 0.5f;

    private float _radius;

    /// <summary>Pitch limit of the look, in degrees.</summary>
    public float ViewAngle = 60f;

    public bool bRun;

    /// <summary>Game time of the latest <c>Run(true)</c>.</summary>
    public float RunStartTime;

    /// <summary>Look sensitivity from the settings, used clamped to 0..1.</summary>
    public float Sensitivity = 0.8f;

    /// <summary>Extra factor on the vertical look only.</summary>
    public float YSensitivity = 1f;

    private readonly Func<Touch, bool> _isLeftFinger;
    private readonly Func<Touch, bool> _isRightFinger;

    public PlayerMovementController()
    {
        _isLeftFinger = t => t.FingerId == _leftId;
        _isRightFinger = t => t.FingerId == _rightId;
    }

    /// <summary>Finger id of the joystick finger, or null.</summary>
    public int? LeftId => _leftId;

    /// <summary>Finger id of the look finger, or null.</summary>
    public int? RightId => _rightId;

    /// <summary>Joystick radius in pixels, fixed when the component starts.</summary>
    public float Radius => _radius;

    /// <summary>Screen dots per inch, or <see cref="FallbackDpi"/> when the platform reports none.</summary>
    public float Dpi => Engine.Screen.Dpi < 0.1f ? FallbackDpi : Engine.Screen.Dpi;

    /// <summary>Switches between running and walking: speed and bob.</summary>
    public void Run(bool parRun)
    {
        if (parRun)
        {
            BobbingDelta = 0.01f;
            BobbingPeriod = 0.08f;
            Speed = RunSpeed;
            RunStartTime = Engine.Clock.Time;
        }
        else
        {
            BobbingDelta = 0.015f;
            BobbingPeriod = 0.17f;
            Speed = StartSpeed;
        }
        bRun = parRun;
    }

    /// <summary>One footstep: after a short random delay, at a random share of the effect volume.</summary>
    public IEnumerator PlayStep(AudioClip AC)
    {
        yield return new WaitSeconds(Engine.Random.Range(0f, 0.08f));
        var sounds = Engine.Audio.Sounds;
        sounds.PlayEffect(Player.AS, AC, loop: false, volume: Engine.Random.Range(0.15f, 0.5f) * sounds.EffectVolume);
    }

    /// <summary>As <see cref="PlayStep"/>: the delay is drawn now, the volume when the step sounds.</summary>
    private void QueueStep(AudioClip clip)
    {
        _step = clip;
        _stepAt = Engine.Clock.TimeExact + Engine.Random.Range(0f, 0.08f);
    }

    private void PlayQueuedStep()
    {
        // The same tolerance as a routine's wait, so a step sounds on the frame it did.
        if (_step is not { } clip || Engine.Clock.TimeExact + 1e-5 < _stepAt)
            return;
        _step = null;
        var sounds = Engine.Audio.Sounds;
        sounds.PlayEffect(Player.AS, clip, loop: false, volume: Engine.Random.Range(0.15f, 0.5f) * sounds.EffectVolume);
    }

    /// <summary>A step still waiting when the controls are taken away is not heard later.</summary>
    protected override void OnDisable() => _step = null;

    /// <summary>True if any touch meets the condition.</summary>
    public static bool AnyTouch(IReadOnlyList<Touch> touches, Func<Touch, bool> condition)
    {
        for (var i = 0; i < touches.Count; i++)
            if (condition(touches[i]))
                return true;
        return false;
    }

    /// <summary>The first touch, in the platform's order, that meets the condition, or null.</summary>
    public static Touch? FirstTouch(IReadOnlyList<Touch> touches, Func<Touch, bool> condition)
    {
        for (var i = 0; i < touches.Count; i++)
            if (condition(touches[i]))
                return touches[i];
        return null;
    }

    protected override void Start()
    {
        _radius = Dpi * TouchAreaRadius;
        if (!(_radius > 0f))
            Engine.Log.Error($"{Object.Transform.Path}: TouchAreaRadius must be above 0; the joystick cannot walk.");
        _movementBobbingEnum = MovementBobbing();
        Player = GetComponent<PlayerScript>()!;
        _myTransform = Transform;
        _controller = GetComponent<CharacterController>()!;
    }

    protected override void Update()
    {
        PlayQueuedStep();
        var touches = Engine.Input.Touches;
        if (_leftId.HasValue && !AnyTouch(touches, _isLeftFinger))
            _leftId = null;
        if (_rightId.HasValue && !AnyTouch(touches, _isRightFinger))
            _rightId = null;

        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                if (touch.Position.X > JoystickZone * Engine.Screen.Width)
                {
                    if (!_rightId.HasValue)
                    {
                        _rightId = touch.FingerId;
                        _rightTouchPrevPosition = touch.Position;
                    }
                }
                else if (!_leftId.HasValue)
                {
                    _leftId = touch.FingerId;
                    _leftTouchStartPos = touch.Position;
                }
                TapAt(touch.Position);
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (touch.FingerId == _leftId)
                    _leftId = null;
                if (touch.FingerId == _rightId)
                    _rightId = null;
            }
        }

        MovePlayer();
        Vertet();
    }

    /// <summary>
    /// A finger came down: the pickup under it, seen from the main camera, is tapped. A miss still
    /// takes the untaken pickup in reach nearest to the finger within <see cref="TapSlack"/>: a key on
    /// the floor is a few pixels wide, and neither a finger nor the crosshair is that exact.
    /// </summary>
    private void TapAt(Vector2 position)
    {
        if (Camera.Main(Engine) is not { } camera)
            return;
        var obj = Engine.Physics.ScreenRaycast(camera, position, out var hit) && hit.Object.GetComponent<PickableItem>() is not null
            ? hit.Object
            : NearestPickup(camera, position)?.Object;
        if (obj is null)
            return;
        obj.GetComponent<HealScript>()?.Tap();
        obj.GetComponent<KeyScript>()?.Tap();
        obj.GetComponent<CollectItemScript>()?.Tap();
    }

    /// <summary>How far from a tap a pickup still counts as tapped, as a share of the screen's height.</summary>
    public float TapSlack = 0.3f;

    private readonly List<PickableItem> _pickups = new();

    /// <summary>The untaken pickup in reach, in front of the camera, whose centre shows nearest to the point within the slack.</summary>
    private PickableItem? NearestPickup(Camera camera, Vector2 position)
    {
        Engine.Objects.FindObjectsOfType(_pickups);
        PickableItem? best = null;
        var bestDistance = TapSlack * Engine.Screen.Height;
        var eye = _myTransform.Position;
        foreach (var item in _pickups)
        {
            if (item.IsTaken || item.Collider is null || !item.Object.ActiveInHierarchy)
                continue;
            if (Vector3.Distance(item.Transform.Position, eye) >= Player.UseRange)
                continue;
            var onScreen = camera.WorldToScreenPoint(item.Collider.WorldCenter);
            if (onScreen.Z <= 0f)
                continue;
            var distance = Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), position);
            if (distance <= bestDistance)
            {
                best = item;
                bestDistance = distance;
            }
        }
        _pickups.Clear();
        return best;
    }

    private void MovePlayer()
    {
        var v = Vector3.Zero;
        if (_leftId.HasValue && FirstTouch(Engine.Input.Touches, _isLeftFinger) is { } touch && _radius > 0f)
        {
            var d = touch.Position - _leftTouchStartPos;
            if (d.Length() > _radius)
                d = Vector2.Normalize(d) * _radius;
            d /= _radius;
            v = _myTransform.TransformDirection(new Vector3(d.X, 0f, d.Y));
            v *= Speed;
            if (Doorways is not null)
                v = Doorways.Steer(_myTransform.Position, v, _controller.Radius);
        }
        _controller.SimpleMove(v);
        if (MathF.Abs(v.X) > 0.01f || MathF.Abs(v.Z) > 0.01f)
            _movementBobbingEnum?.MoveNext();
        else
        {
            var p = PlayerCam.LocalPosition;
            PlayerCam.LocalPosition = Vector3.Lerp(p, new Vector3(p.X, 0f, p.Z), 0.2f);
        }
    }

    private IEnumerator MovementBobbing()
    {
        var startposition = PlayerCam.LocalPosition;
        var clampposenum = ClampCamPos();
        while (true)
        {
            clampposenum.MoveNext();
            // "Reduce head bob" keeps the eye level; the bob still runs, since the footsteps keep its time.
            var bob = GameSettings.Get(GameSettings.ReduceMotion) ? 0f : clampposenum.Current;
            PlayerCam.LocalPosition = Vector3.Lerp(PlayerCam.LocalPosition, startposition + new Vector3(0f, bob, 0f), 0.5f);
            yield return null;
        }
    }

    /// <summary>The bob offset, one value per step: down to −BobbingDelta (a footstep), up to +BobbingDelta, and so on.</summary>
    private IEnumerator<float> ClampCamPos()
    {
        var left = false;
        var position = 0f;
        var direction = false;
        var first = true;
        while (true)
        {
            if (!first)
            {
                if (!direction && position <= -BobbingDelta)
                {
                    var steps = left ? Player.LeftStep : Player.RightStep;
                    if (steps is { Length: > 0 })
                        QueueStep(steps[Engine.Random.Range(0, steps.Length - 1)]);
                    else
                        Engine.Log.Error($"{Object.Transform.Path}: no footstep clips for the {(left ? "left" : "right")} foot.");
                    left = !left;
                    direction = true;
                }
                if (direction && position >= BobbingDelta)
                    direction = false;
            }
            first = false;
            if (BobbingPeriod > 0f)
                position += (direction ? 1f : -1f) * BobbingDelta / BobbingPeriod * Engine.Clock.SmoothDeltaTime;
            yield return position;
        }
    }

    private void Vertet()
    {
        if (!_rightId.HasValue || FirstTouch(Engine.Input.Touches, _isRightFinger) is not { } touch)
            return;
        var d = touch.Position - _rightTouchPrevPosition;
        var dpi = Dpi;
        var s = MathX.Clamp01(Sensitivity);
        var camPitch = PlayerCam.LocalEulerAngles.X;
        var pitch = (camPitch > 180f ? camPitch - 360f : camPitch) + d.Y * dpi * -0.0025f * s * YSensitivity;
        var yaw = _myTransform.LocalEulerAngles.Y + d.X * dpi * 0.0025f * s;
        // A flick of half a turn or more must not wrap the angle round past both limits.
        pitch = MathX.Repeat360(MathX.Clamp(pitch, -179f, 179f));
        if (pitch < 180f && pitch > ViewAngle)
            pitch = 60f;
        if (pitch >= 180f && pitch < 360f - ViewAngle)
            pitch = 300f;
        PlayerCam.LocalRotation = MathX.Euler(pitch, 0f, 0f);
        _myTransform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        _rightTouchPrevPosition = touch.Position;
    }
}
