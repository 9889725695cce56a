using System.Collections;

namespace Skyfarer.Engine;

/// <summary>A running routine started with <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _until;
    private bool _realtime;
    private Routine? _waitingFor;
    internal int _lastFrame = -1;
    internal bool _begun;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that owns it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs the routine until its next wait, if its current wait is over.</summary>
    internal void Tick(GameHost host)
    {
        if (IsDone)
        {
            return;
        }
        if (_waitingFor != null)
        {
            if (!_waitingFor.IsDone)
            {
                return;
            }
            _waitingFor = null;
        }
        else if (_until > 0)
        {
            double now = _realtime ? host.Clock.realtimeSinceStartupD : host.Clock.timeD;
            if (now < _until)
            {
                return;
            }
            _until = 0;
        }
        _lastFrame = host.Clock.frameCount;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"'{Owner.sceneObject.name}': routine of {Owner.GetType().Name} threw {e.GetType().Name}: {e.Message}");
                Stop();
                return;
            }
            if (IsDone)
            {
                return;
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    _realtime = w is Wait.RealSeconds;
                    double now = _realtime ? host.Clock.realtimeSinceStartupD : host.Clock.timeD;
                    // Zero means "no wait" to Tick, so a wait that is due at time 0 still counts as one.
                    _until = Math.Max(now + Math.Max(0, w.seconds), double.Epsilon);
                    return;
                case Routine other:
                    _waitingFor = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        IsDone = true;
    }
}
