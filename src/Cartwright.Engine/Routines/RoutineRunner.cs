using System.Collections;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Routines;

/// <summary>Resumes a scene's routines: once per frame after the updates, and again at the end of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _snapshot = [];

    internal RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>Number of routines not yet finished.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            r.IsDone = true;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes routines waiting for a frame, for time or for a condition.</summary>
    internal void Tick() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void TickEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        var now = _scene.Time.SecondsAsDouble;
        var frame = _scene.Time.FrameCount;
        foreach (var r in _snapshot)
        {
            if (r.IsDone || r.AtEndOfFrame != endOfFrame) continue;
            if (r.WaitingFor is { IsDone: false }) continue;
            if (r.Until is not null && !SafeCondition(r)) continue;
            if (!endOfFrame && (frame < r.ResumeFrame || now < r.ResumeAt)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            _scene.Log.Error($"routine of {r.Owner}: {e}");
            r.IsDone = true;
            return false;
        }
    }

    // A routine waiting for another goes on in the same pass the other ends in, not a frame later
    // (a later frame per level of nesting would add up).
    private void ResumeWaiters(Routine finished)
    {
        foreach (var w in _routines.ToArray())
            if (!w.IsDone && w.WaitingFor == finished) Advance(w);
    }

    private void Advance(Routine r)
    {
        r.AtEndOfFrame = false;
        r.Until = null;
        r.WaitingFor = null;
        r.ResumeAt = 0;
        r.ResumeFrame = _scene.Time.FrameCount + 1;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _scene.ReportHookError($"routine of {r.Owner}", e);
            more = false;
        }
        if (!more)
        {
            r.IsDone = true;
            ResumeWaiters(r);
            return;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.ResumeAt = _scene.Time.SecondsAsDouble + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.AtEndOfFrame = true;
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                break;
            case Routine inner:
                r.WaitingFor = inner;
                break;
            case IEnumerator nested:
                r.WaitingFor = Start(r.Owner, nested);
                break;
            default:
                // null or anything else: resume on the next frame.
                break;
        }
    }
}
