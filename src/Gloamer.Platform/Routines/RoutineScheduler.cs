using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Timing;

namespace Gloamer.Platform.Routines;

/// <summary>
/// Resumes every running routine once a frame, in the order they were started, right after
/// the per-frame step. A routine never resumes in the frame in which it last ran.
/// </summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsDone = r => r.IsDone;

    private readonly List<Routine> _running = new();
    private readonly GameClock _clock;
    private readonly Action<Component, Exception> _onError;
    private bool _anyDone;

    internal RoutineScheduler(GameClock clock, Action<Component, Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    /// <summary>Routines not yet finished, stopped or dropped.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _running)
                if (!r.IsDone)
                    n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.Object.ActiveInHierarchy || owner.Object.IsDestroyed)
        {
            owner.Engine.Log.Error($"Routine '{routine.Name}' of {owner} not started: the object is inactive.");
            routine.Finish();
            return routine;
        }
        _running.Add(routine);
        RunStep(routine);
        return routine;
    }

    /// <summary>Runs a routine's next step now, whatever it waits for, even if it ran in this frame already.</summary>
    internal void ResumeNow(Routine routine)
    {
        if (!routine.IsDone)
            RunStep(routine);
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsDone)
            return;
        routine.Finish();
        _anyDone = true;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && !r.IsDone && r.Name == name)
                Stop(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner && !r.IsDone)
                Stop(r);
    }

    /// <summary>The routine phase of a frame.</summary>
    internal void ResumeAll()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.LastStepFrame == _clock.FrameCount)
                continue;
            if (r.Owner.IsDestroyed || !r.Owner.Object.ActiveInHierarchy)
            {
                Stop(r);
                continue;
            }
            if (r.IsReady(_clock))
                RunStep(r);
        }
        if (_anyDone)
        {
            _running.RemoveAll(IsDone);
            _anyDone = false;
        }
    }

    private void RunStep(Routine r)
    {
        r.LastStepFrame = _clock.FrameCount;
        try
        {
            r.Step(_clock);
        }
        catch (Exception e)
        {
            r.Finish();
            _onError(r.Owner, e);
        }
        if (r.IsDone)
            _anyDone = true;
    }
}
