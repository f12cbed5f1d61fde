using System.Collections.Concurrent;

namespace Roadhold.Engine.Threading;

/// <summary>
/// The game thread's synchronization context: continuations posted to it (the tails of awaited
/// wall-clock waits) run at step 1 of the next frame, on the game thread. Work posted while the
/// queue is being pumped waits for the next frame.
/// </summary>
public sealed class GameThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onFailure;
    private int _gameThreadId;

    public GameThreadContext(Action<Exception> onFailure)
    {
        _onFailure = onFailure;
        _gameThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Number of continuations waiting for the next pump.</summary>
    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _gameThreadId) d(state);
        else throw new NotSupportedException("Blocking sends to the game thread are not supported; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations that were queued when the pump started.</summary>
    public void Pump()
    {
        _gameThreadId = Environment.CurrentManagedThreadId;
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _onFailure(e);
            }
        }
    }
}
