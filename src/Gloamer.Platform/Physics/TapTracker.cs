using Gloamer.Platform.Input;

namespace Gloamer.Platform.Physics;

/// <summary>
/// The tap-released event: a touch that began over a collider (seen from the main camera) and
/// ends over the same collider notifies that collider's object. Runs in the physics phase.
/// </summary>
internal sealed class TapTracker
{
    // Sized for a hand's fingers from the start: the first tap of a level would otherwise grow it.
    private readonly Dictionary<int, Collider> _pressed = new(10);

    public void Step(Engine engine, PhysicsWorld physics)
    {
        var touches = engine.Input.Touches;
        if (touches.Count == 0)
        {
            _pressed.Clear();
            return;
        }
        // By index: the read-only list's enumerator would be boxed on every frame a finger is down.
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (physics.TryScreenHit(touch.Position, out var pressed))
                        _pressed[touch.FingerId] = pressed;
                    else
                        _pressed.Remove(touch.FingerId);
                    break;
                case TouchPhase.Ended:
                    if (_pressed.Remove(touch.FingerId, out var began) && began.IsInWorld &&
                        physics.TryScreenHit(touch.Position, out var released) && released == began)
                        physics.SendTapReleased(began.Object);
                    break;
                case TouchPhase.Canceled:
                    _pressed.Remove(touch.FingerId);
                    break;
            }
        }
    }
}
