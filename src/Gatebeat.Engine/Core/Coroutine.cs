using System.Collections;

namespace Gatebeat.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    internal Behaviour Owner { get; }

    /// <summary>The routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal object? Waiting;
    internal double ResumeAt;
    internal int LastStepFrame = -1;

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine up to its next wait. Nested routines run inside it.</summary>
    internal void Step()
    {
        LastStepFrame = Time.frameCount;
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                Stop();
                return;
            }
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = yielded;
            switch (yielded)
            {
                case WaitForSeconds w:
                    ResumeAt = Time.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    ResumeAt = Time.RealTime + r.Seconds;
                    break;
            }
            return;
        }
    }
}
