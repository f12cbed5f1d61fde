using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Routines;

/// <summary>
/// Runs the scene's routines at their points of the frame. Each wait list is double-buffered, so
/// a routine that waits again while its list is processed is resumed no earlier than the next
/// pass. Nothing is allocated per frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private List<(RoutineHandle H, int T)> _frame = [], _frameSpare = [];
    private List<(RoutineHandle H, int T)> _physics = [], _physicsSpare = [];
    private List<(RoutineHandle H, int T)> _endOfFrame = [], _endOfFrameSpare = [];

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>Number of routines waiting in any list (stale entries included until their pass).</summary>
    public int WaitingCount => _frame.Count + _physics.Count + _endOfFrame.Count;

    internal void Begin(RoutineHandle h) => Step(h);

    /// <summary>
    /// Runs one step of <paramref name="h"/> and files it under its next wait. A wait for a
    /// routine that has already ended goes on at once, in this loop rather than by recursion, so
    /// any number of routines that end at once in a row cannot overflow the stack.
    /// </summary>
    internal void Step(RoutineHandle h)
    {
        while (h.IsRunning)
        {
            bool more;
            try
            {
                more = h.Body.MoveNext();
            }
            catch (Exception e)
            {
                _scene.ReportFailure(e, $"routine of {h.Owner}");
                more = false;
            }
            if (!h.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                h.End();
                return;
            }
            var w = h.Body.Current;
            h.Current = w;
            h.Ticket++;
            switch (w.Kind)
            {
                case WaitKind.NextFrame:
                    h.WaitFrame = _scene.Clock.FrameCount;
                    _frame.Add((h, h.Ticket));
                    return;
                case WaitKind.Seconds:
                    h.WaitFrame = _scene.Clock.FrameCount;
                    h.ResumeAt = _scene.Clock.Time + w.Duration;
                    _frame.Add((h, h.Ticket));
                    return;
                case WaitKind.PhysicsStep:
                    _physics.Add((h, h.Ticket));
                    return;
                case WaitKind.EndOfFrame:
                    _endOfFrame.Add((h, h.Ticket));
                    return;
                case WaitKind.Routine:
                    if (w.Routine == null || !w.Routine.IsRunning) continue;
                    w.Routine.AddWaiter(h);
                    return;
                default:
                    return;
            }
        }
    }

    // Tolerance for comparing accumulated frame times with a wait's end (0.15 s after 9 frames of 1/60 s).
    private const double TimeEpsilon = 1e-7;

    internal void RunFrameWaits()
    {
        long frame = _scene.Clock.FrameCount;
        double now = _scene.Clock.Time;
        (_frame, _frameSpare) = (_frameSpare, _frame);
        var list = _frameSpare;
        for (int i = 0; i < list.Count; i++)
        {
            var (h, t) = list[i];
            if (!h.IsRunning || h.Ticket != t) continue;
            bool due = h.WaitFrame < frame && (h.Current.Kind == WaitKind.NextFrame || now + TimeEpsilon >= h.ResumeAt);
            if (due) Step(h);
            else _frame.Add((h, t));
        }
        list.Clear();
    }

    internal void RunPhysicsWaits() => Drain(ref _physics, ref _physicsSpare);

    internal void RunEndOfFrameWaits() => Drain(ref _endOfFrame, ref _endOfFrameSpare);

    private void Drain(ref List<(RoutineHandle H, int T)> live, ref List<(RoutineHandle H, int T)> spare)
    {
        (live, spare) = (spare, live);
        var list = spare;
        for (int i = 0; i < list.Count; i++)
        {
            var (h, t) = list[i];
            if (h.IsRunning && h.Ticket == t) Step(h);
        }
        list.Clear();
    }
}
