/*
 * Holds the started routines in one list and steps those whose wait is over. Start runs a routine
 * at once to its first yield; after that EngineRuntime.Tick calls Run for each phase, and Ready
 * checks the routine's Waiting value against that phase. Stopping only marks a routine done, and
 * done entries leave in the end-of-frame pass, so indexes stay valid during a walk.
 */
using System.Collections;

namespace Gatebeat.Engine;

/// <summary>Resumes the timed routines of all behaviours at their points in the frame.</summary>
internal sealed class CoroutineScheduler
{
    /// <summary>
    /// Absorbs rounding in the summed clocks: a wait due at 1.0 still ends when the clock reads
    /// 0.9999995.
    /// </summary>
    private const double Tolerance = 1e-6;
    private readonly List<Coroutine> _running = new();

    internal enum Phase
    {
        Fixed,
        Normal,
        EndOfFrame,
    }

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because '{owner.gameObject.name}' is inactive.");
            co.Stop();
            return co;
        }
        // Listed before its first step, so that StopAll and StopAllOn can already reach it from
        // code which that step runs.
        _running.Add(co);
        co.Step();
        return co;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner.gameObject, go)) _running[i].Stop();
    }

    public void Run(Phase phase)
    {
        int count = _running.Count;
        // Routines started during the walk land beyond count and are left for a later Run; the
        // second test covers a list emptied by Clear.
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !Ready(co, phase)) continue;
            co.Waiting = null;
            co.Step();
        }
        if (phase == Phase.EndOfFrame) _running.RemoveAll(c => c.IsDone);
    }

    private static bool Ready(Coroutine co, Phase phase)
    {
        switch (co.Waiting)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate:
                return phase == Phase.Fixed;
        }
        // A routine already stepped this frame, by Start or by a fixed step, is held back until
        // the next one.
        if (phase != Phase.Normal || co.LastStepFrame >= Time.frameCount) return false;
        switch (co.Waiting)
        {
            case WaitForSeconds:
                return Time.GameTime + Tolerance >= co.ResumeAt;
            case WaitForSecondsRealtime:
                return Time.RealTime + Tolerance >= co.ResumeAt;
            case Coroutine other:
                return other.IsDone;
            case CustomYieldInstruction custom:
                try
                {
                    return !custom.keepWaiting;
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                    co.Stop();
                    return false;
                }
            default:
                return true; // null or any other value: the next frame
        }
    }

    public void Clear() => _running.Clear();
}
