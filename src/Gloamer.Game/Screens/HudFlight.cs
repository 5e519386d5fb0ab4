using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Timing;

namespace Gloamer.Screens;

/// <summary>
/// One flight of a picked-up item's image from a point of the UI to its slot, a step per frame: the
/// HUD advances it in its own step rather than in a routine of its own, since keys are taken all
/// through play and a routine is made anew for each. On landing the image hides and the slot's icon
/// shows, swelling once through <see cref="Landed"/>.
/// </summary>
internal sealed class HudFlight(GameClock clock)
{
    private Transform? _image;
    private SceneObject? _icon;
    private Vector3 _target;
    private Vector3 _direction;
    private float _speed;
    private int _begunFrame = -1;

    /// <summary>Under way: <see cref="Step"/> moves it on.</summary>
    public bool Flying { get; private set; }

    /// <summary>Called with the slot's icon as it shows.</summary>
    public Action<SceneObject>? Landed { get; init; }

    /// <summary>
    /// Starts a flight from <paramref name="from"/> to <paramref name="to"/> (UI world points) over
    /// <paramref name="seconds"/>, replacing any under way, and makes its first step at once.
    /// </summary>
    public void Begin(Vector3 from, Vector3 to, Transform image, float seconds, SceneObject? icon)
    {
        (_image, _icon, _target) = (image, icon, to);
        image.Position = from;
        image.Object.SetActive(true);
        var distanceSq = Vector3.DistanceSquared(from, to);
        // A flight of no time or no length lands at once instead of dividing by zero.
        if (!(seconds > 0f && distanceSq > 0f))
        {
            Land();
            return;
        }
        _direction = Vector3.Normalize(to - from);
        _speed = MathF.Sqrt(distanceSq / (seconds * seconds));
        Flying = true;
        Move();
        _begunFrame = clock.FrameCount;
    }

    /// <summary>One frame of the flight (none in the frame it began); lands once the image is within a step of the slot.</summary>
    public void Step()
    {
        if (clock.FrameCount != _begunFrame)
            Move();
    }

    private void Move()
    {
        if (!Flying || _image is null)
            return;
        var step = _speed * clock.SmoothDeltaTime;
        // The squared distance is set against twice the step, as the flight always did.
        if (Vector3.DistanceSquared(_image.Position, _target) <= 2f * step)
        {
            Land();
            return;
        }
        _image.Position += _direction * step;
    }

    /// <summary>Ends the flight where it is, without landing (the HUD's screen was hidden).</summary>
    public void Stop() => Flying = false;

    private void Land()
    {
        Flying = false;
        _image?.Object.SetActive(false);
        if (_icon is null)
            return;
        _icon.SetActive(true);
        Landed?.Invoke(_icon);
    }
}
