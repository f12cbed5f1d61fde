namespace Roadhold.Engine.Input;

/// <summary>
/// Subscribers of a finger event, called in subscription order. The list is replaced, never
/// changed in place, so a dispatch walks the subscribers it started with: subscribing or
/// unsubscribing inside a handler takes effect from the next dispatch. Only subscribing allocates.
/// </summary>
internal sealed class FingerHandlers
{
    private Action<Finger>[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action<Finger>? handler)
    {
        if (handler == null) return;
        var next = new Action<Finger>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, as events do.</summary>
    public void Remove(Action<Finger>? handler)
    {
        if (handler == null) return;
        int at = Array.LastIndexOf(_handlers, handler);
        if (at < 0) return;
        var next = new Action<Finger>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, at);
        Array.Copy(_handlers, at + 1, next, at, _handlers.Length - at - 1);
        _handlers = next;
    }

    /// <summary>The current subscribers; the array is never changed afterwards.</summary>
    public Action<Finger>[] Snapshot => _handlers;
}
