using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Animation;

/// <summary>
/// Steps every active and enabled <see cref="Animation"/> and then every <see cref="Animator"/>,
/// in the order they were enabled, in the animation phase of the frame with scaled game time.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly ComponentRegistry<Animation> _animations = new();
    private readonly ComponentRegistry<Animator> _animators = new();

    public void Step(Engine engine)
    {
        var dt = engine.Clock.DeltaTime;
        foreach (var a in _animations.Snapshot())
            if (a.IsActiveAndEnabled)
                a.Advance(dt);
        foreach (var a in _animators.Snapshot())
            if (a.IsActiveAndEnabled)
                a.Advance(dt);
    }

    // Room for every animation and animator made: one first played in play (a scare) joins without growing a list.
    internal void Reserve(Animation a, bool live) => _animations.Reserve(live);

    internal void Reserve(Animator a, bool live) => _animators.Reserve(live);

    internal void Register(Animation a) => _animations.Add(a);

    internal void Unregister(Animation a) => _animations.Remove(a);

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => _animators.Remove(a);
}
