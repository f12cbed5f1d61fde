namespace Base;

/// <summary>
/// One game-wide event: an ordered set of parameterless callbacks, each marked constant (kept for
/// the whole run) or per-level (dropped by <see cref="DeleteNonConstantFunctions"/>).
/// </summary>
/// <remarks>
/// Two callbacks are the same subscriber when they call the same method on the same target
/// (delegate equality). Subscribing a callback that is already subscribed keeps it once, at its
/// first place, and takes the flag of the latest call: the caller that subscribed last decides
/// how long it lives. The callback array is replaced on every change and never edited in place,
/// so a raise walks the subscribers present when it began and allocates nothing.
/// </remarks>
public sealed class B_CES_Events
{
    private Action[] _anyAction = [];

    /// <summary>Creates an event without subscribers and appends it to <paramref name="eventList"/>.</summary>
    public B_CES_Events(List<B_CES_Events> eventList)
    {
        eventList.Add(this);
    }

    /// <summary>The subscribed callbacks in the order they were subscribed; <see cref="InvokeEvent"/> calls each once, in this order.</summary>
    public IReadOnlyList<Action> AnyAction => _anyAction;

    private OrderedDictionary<Action, bool> _subscribed = [];

    /// <summary>Every subscribed callback with its constant flag (true = constant, false = per-level); enumerates in subscription order.</summary>
    public IReadOnlyDictionary<Action, bool> SubscribedFunctions => _subscribed;

    /// <summary>Subscribes <paramref name="actionToAdd"/> at the end (see the remarks for a callback already subscribed).</summary>
    public void AddFunction(Action actionToAdd, bool isConstantEvent)
    {
        if (_subscribed.ContainsKey(actionToAdd))
        {
            _subscribed[actionToAdd] = isConstantEvent;
            return;
        }
        _subscribed.Add(actionToAdd, isConstantEvent);
        RebuildAnyAction();
    }

    /// <summary>Unsubscribes <paramref name="actionToRemove"/>; a callback that is not subscribed is ignored.</summary>
    public void DeleteFunction(Action actionToRemove)
    {
        if (_subscribed.Remove(actionToRemove)) RebuildAnyAction();
    }

    /// <summary>
    /// Calls every subscriber present when the call began, in order; does nothing without
    /// subscribers. A subscriber that throws ends the raise and the exception reaches the caller.
    /// </summary>
    public void InvokeEvent()
    {
        var actions = _anyAction;
        for (int i = 0; i < actions.Length; i++) actions[i]();
    }

    /// <summary>Drops every per-level subscriber; the constant ones stay in their relative order.</summary>
    public void DeleteNonConstantFunctions()
    {
        var kept = new OrderedDictionary<Action, bool>(_subscribed.Count);
        foreach (var row in _subscribed)
        {
            if (row.Value) kept.Add(row.Key, true);
        }
        _subscribed = kept;
        RebuildAnyAction();
    }

    private void RebuildAnyAction()
    {
        var actions = new Action[_subscribed.Count];
        for (int i = 0; i < actions.Length; i++) actions[i] = _subscribed.GetAt(i).Key;
        _anyAction = actions;
    }
}
