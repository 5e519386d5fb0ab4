namespace Gloamer.Platform.Animation;

/// <summary>
/// Steps every active and enabled <see cref="Animation"/> and then every <see cref="Animator"/>,
/// in the order they were enabled, in the animation phase of the frame with scaled game time.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animation> _animations = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _animationScratch = new();
    private readonly List<Animator> _animatorScratch = new();

    public void Step(Engine engine)
    {
        var dt = engine.Clock.DeltaTime;
        _animationScratch.Clear();
        _animationScratch.AddRange(_animations);
        foreach (var a in _animationScratch)
            if (a.IsActiveAndEnabled)
                a.Advance(dt);
        _animatorScratch.Clear();
        _animatorScratch.AddRange(_animators);
        foreach (var a in _animatorScratch)
            if (a.IsActiveAndEnabled)
                a.Advance(dt);
    }

    internal void Register(Animation a)
    {
        if (!_animations.Contains(a))
            _animations.Add(a);
    }

    internal void Unregister(Animation a) => _animations.Remove(a);

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a))
            _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);
}
