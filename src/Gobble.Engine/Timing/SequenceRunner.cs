/*
 * Steps iterator routines and one-shot calls against the world's clock. Start runs a routine up to
 * its first wait at once; later RunFramePass resumes waits on time or a frame, RunEndOfFramePass
 * waits on the end of a frame, both through Advance. Stopping or finishing a sequence only marks
 * it Done, and Prune takes it off the list after a pass has finished looping. Routines and calls
 * may therefore start or stop others in mid-pass without shifting the indexes in use.
 */
using Gobble.Engine.Scene;

namespace Gobble.Engine.Timing;

/// <summary>Runs the world's timed sequences and delayed calls on the game clock.</summary>
public sealed class SequenceRunner
{
    // Resume a wait this close to its moment, so rounding in summed frame times never costs a frame.
    private const double Tolerance = 1e-6;

    private readonly World _world;
    private readonly List<Sequence> _sequences = [];
    // Finished sequences kept for reuse, so starting one in play allocates nothing.
    private readonly Stack<Sequence> _free = new();
    /// <summary>
    /// Held in a field so that Prune creates no new delegate each pass.
    /// </summary>
    private readonly Predicate<Sequence> _recycleIfDone;
    private readonly List<DelayedCall> _calls = [];
    /// <summary>
    /// Starts at 1, so SequenceHandle.None, whose Id is 0, matches no sequence.
    /// </summary>
    private int _nextId = 1;
    private bool _inEndOfFrame;

    internal SequenceRunner(World world)
    {
        _world = world;
        _recycleIfDone = RecycleIfDone;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sequences) if (!s.Done) n++;
            return n;
        }
    }

    public bool IsRunning(SequenceHandle handle)
    {
        foreach (var s in _sequences)
            if (s.Id == handle.Id && !s.Done) return true;
        return false;
    }

    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        if (owner.IsDestroyed || owner.Object.IsDestroyed || !owner.Object.ActiveInHierarchy) return SequenceHandle.None;
        var sequence = _free.Count > 0 ? _free.Pop() : new Sequence();
        // A reused sequence gets a new id, so a handle kept from its earlier use cannot stop or
        // report the new one.
        sequence.Begin(_nextId++, owner);
        sequence.Stack.Push(routine);
        // Listed before its first step, so that code run by that step can already find and stop
        // it.
        _sequences.Add(sequence);
        Advance(sequence);
        return new SequenceHandle(sequence.Id);
    }

    internal void Stop(SequenceHandle handle)
    {
        foreach (var s in _sequences)
            if (s.Id == handle.Id) s.Done = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) s.Done = true;
    }

    internal DelayedCall Invoke(Component owner, Action action, float delay)
    {
        // A negative delay counts as 0. Such a call runs in the next frame pass to begin, even
        // when it is made from inside one.
        var call = new DelayedCall(owner, action, _world.Time.Time + Math.Max(0f, delay));
        _calls.Add(call);
        return call;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancel();
    }

    /// <summary>The frame's pass: delayed calls that fell due, then sequences waiting on time or a frame.</summary>
    internal void RunFramePass()
    {
        double now = _world.Time.Time;
        // The count is fixed here, so calls added by a running action wait for the next pass.
        int callCount = _calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            var call = _calls[i];
            if (!call.IsPending || call.Owner.IsDestroyed || now + Tolerance < call.DueAt) continue;
            // Marked before the action runs, so one that throws is not run again.
            call.HasRun = true;
            _world.Guard(call.Action);
        }
        _calls.RemoveAll(static c => !c.IsPending || c.Owner.IsDestroyed);

        long frame = _world.Time.FrameCount;
        // Read after the delayed calls, so it includes sequences they started; their ResumeFrame
        // keeps those from taking a second step in this frame.
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.Done || s.ResumeFrame > frame) continue;
            if (s.Waiting == WaitKind.EndOfFrame) continue;
            if (s.Waiting == WaitKind.Seconds && now + Tolerance < s.ResumeAt) continue;
            Advance(s);
        }
        Prune();
    }

    /// <summary>The end-of-frame pass: sequences waiting for the end of this frame.</summary>
    internal void RunEndOfFramePass()
    {
        _inEndOfFrame = true;
        long frame = _world.Time.FrameCount;
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.Done || s.Waiting != WaitKind.EndOfFrame || s.ResumeFrame > frame) continue;
            Advance(s);
        }
        _inEndOfFrame = false;
        Prune();
    }

    private void Prune()
    {
        if (_sequences.Count > 0) _sequences.RemoveAll(_recycleIfDone);
    }

    /// <summary>
    /// Has side effects, so use it only as the RemoveAll predicate: a sequence must enter the pool
    /// just as it leaves the list, or Start could hand out one still listed.
    /// </summary>
    private bool RecycleIfDone(Sequence s)
    {
        if (!s.Done) return false;
        s.End();
        _free.Push(s);
        return true;
    }

    private void Advance(Sequence s)
    {
        while (!s.Done)
        {
            // Checked before every step. An inactive owner ends the sequence for good rather than
            // pausing it.
            if (s.Owner.IsDestroyed || s.Owner.Object.IsDestroyed || !s.Owner.Object.ActiveInHierarchy)
            {
                s.Done = true;
                return;
            }
            // The innermost nested routine is on top; those below wait for it to end.
            var top = s.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (_world.CatchCallbackExceptions)
            {
                _world.ReportException(e);
                s.Done = true;
                return;
            }
            if (!more)
            {
                // The calling routine goes on at once, so the end of a nested one costs no frame.
                s.Stack.Pop();
                if (s.Stack.Count == 0) s.Done = true;
                continue;
            }
            // FrameCount rises when a frame ends. After frame 7 it reads 8, so the number below is
            // 7 and a one-frame wait falls due in frame 8, the next to run.
            var wait = top.Current;
            // The frame now running, or between frames the one about to run.
            long frame = _world.Time.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
            switch (wait.Kind)
            {
                // A nested routine takes its first step right away; a null one falls to the
                // default case and waits one frame.
                case WaitKind.Nested when wait.Nested is not null:
                    s.Stack.Push(wait.Nested);
                    continue;
                case WaitKind.Seconds:
                    s.Waiting = WaitKind.Seconds;
                    s.ResumeAt = _world.Time.Time + wait.Seconds;
                    // Even a wait of 0 seconds lasts until the next frame.
                    s.ResumeFrame = frame + 1;
                    return;
                case WaitKind.EndOfFrame:
                    s.Waiting = WaitKind.EndOfFrame;
                    // Due in this frame only if its end-of-frame pass is still to come; otherwise
                    // in the next.
                    s.ResumeFrame = _inEndOfFrame || !_world.Time.InFrame ? frame + 1 : frame;
                    return;
                default:
                    s.Waiting = WaitKind.NextFrame;
                    s.ResumeFrame = frame + 1;
                    return;
            }
        }
    }

    private sealed class Sequence
    {
        public int Id { get; private set; }

        public Component Owner { get; private set; } = null!;

        public Stack<IEnumerator<Wait>> Stack { get; } = new();

        public WaitKind Waiting { get; set; }

        public double ResumeAt { get; set; }

        /// <summary>
        /// The lowest FrameCount at which a pass may step this sequence.
        /// </summary>
        public long ResumeFrame { get; set; }

        public bool Done { get; set; }

        /// <summary>
        /// Clears what the last use left behind, except the stack, which End has already emptied.
        /// </summary>
        public void Begin(int id, Component owner)
        {
            Id = id;
            Owner = owner;
            Waiting = WaitKind.NextFrame;
            ResumeAt = 0;
            ResumeFrame = 0;
            Done = false;
        }

        /// <summary>Lets go of the owner and the routines, so a kept sequence holds nothing alive.</summary>
        public void End()
        {
            Owner = null!;
            Stack.Clear();
        }
    }
}
