using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI.Tweens;

/// <summary>
/// Moves one value of its object from <c>From</c> to <c>To</c> over <see cref="Duration"/>
/// seconds. Runs while enabled and active, stepped in the animation phase of each frame (after
/// animations); becoming enabled plays it forward from where it stands. When it reaches the end
/// of its direction it disables itself and then calls the finish handlers of that moment, in
/// order; a handler may play it again, add, remove or replace handlers.
/// </summary>
public abstract class UITweener : Component
{
    // A run counts as finished this close to its end, so sums of frame times land on it.
    private const float EndTolerance = 1e-5f;

    private bool _playingByCall;

    /// <summary>Seconds for a whole run from one end to the other; 0 or less jumps at once.</summary>
    public float Duration = 1f;

    /// <summary>Steps by real frame time, so the tween moves while the game is paused or slowed.</summary>
    public bool IgnoreTimeScale;

    public TweenMethod Method = TweenMethod.Linear;

    /// <summary>The finish handlers, called in order at the end of a run.</summary>
    // Room for the few handlers a tween has: added in play (a heal's flash), they would grow it.
    public List<Action> OnFinished = new(4);

    /// <summary>Position along the run, 0 at <c>From</c> and 1 at <c>To</c>.</summary>
    public float Factor { get; private set; }

    /// <summary>True when playing towards <c>To</c>, false towards <c>From</c>.</summary>
    public bool Forward { get; private set; } = true;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where the tween stands towards one end, enabling it.</summary>
    public void Play(bool forward)
    {
        Forward = forward;
        if (Enabled)
            return;
        _playingByCall = true;
        try
        {
            Enabled = true;
        }
        finally
        {
            _playingByCall = false;
        }
    }

    /// <summary>Puts the tween at the start of its current direction without playing it.</summary>
    public void ResetToBeginning()
    {
        Factor = Forward ? 0f : 1f;
        Apply(Eased(Factor));
    }

    /// <summary>Jumps to the end of the current direction and finishes as a frame would (for tests and skips).</summary>
    public void JumpToEnd()
    {
        Factor = Forward ? 1f : 0f;
        Finish();
    }

    /// <summary>Sets the value at a position of the run without playing.</summary>
    public void Sample(float factor)
    {
        Factor = Math.Clamp(factor, 0f, 1f);
        Apply(Eased(Factor));
    }

    public void AddOnFinished(Action handler) => OnFinished.Add(handler);

    public void RemoveOnFinished(Action handler) => OnFinished.Remove(handler);

    /// <summary>Removes every finish handler.</summary>
    public void ClearOnFinished() => OnFinished.Clear();

    /// <summary>Replaces every finish handler by this one.</summary>
    public void SetOnFinished(Action handler)
    {
        OnFinished.Clear();
        OnFinished.Add(handler);
    }

    internal override void ReserveRoom(bool live) => Engine.UI.Reserve(this, live);

    protected internal override void OnEnable()
    {
        if (!_playingByCall)
            Forward = true;
        Engine.UI.Register(this);
    }

    protected internal override void OnDisable() => Engine.UI.Unregister(this);

    /// <summary>Writes the tweened value for an eased position from 0 to 1.</summary>
    protected abstract void Apply(float t);

    /// <summary>Animation phase: one frame of <paramref name="seconds"/>.</summary>
    internal void Advance(float seconds)
    {
        var step = Duration > 0f ? seconds / Duration : 1f;
        Factor = Math.Clamp(Factor + (Forward ? step : -step), 0f, 1f);
        if (Forward ? Factor >= 1f - EndTolerance : Factor <= EndTolerance)
        {
            Factor = Forward ? 1f : 0f;
            Finish();
        }
        else
            Apply(Eased(Factor));
    }

    private void Finish()
    {
        Apply(Eased(Factor));
        Enabled = false;
        // Over a copy in an array the UI keeps for it: handlers may change the list, and tweens
        // finish all through play.
        var count = OnFinished.Count;
        if (count == 0)
            return;
        var scratch = Engine.UI.FinishedHandlers;
        var handlers = scratch.Take(count);
        try
        {
            OnFinished.CopyTo(handlers);
            for (var i = 0; i < count; i++)
                handlers[i]();
        }
        finally
        {
            scratch.Give(handlers, count);
        }
    }

    private float Eased(float f) => Method switch
    {
        TweenMethod.EaseIn => f * f,
        TweenMethod.EaseOut => 1f - (1f - f) * (1f - f),
        TweenMethod.EaseInOut => f * f * (3f - 2f * f),
        _ => f,
    };
}
