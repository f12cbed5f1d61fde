/*
 * Pins down how the central events keep and call their subscribers. Subscribers carry a flag:
 * constant ones stay, per-level ones go when DeleteNonConstantFunctions runs, which raising
 * OnLevelDisable brings about for the static events. An event exposes its subscribers twice, as
 * the ordered AnyAction and as the SubscribedFunctions table with the flags, and the two must
 * agree. Tests on the static set use the Events alias, the others a fresh event from NewEvent; a
 * journal of names records who was called and in what order.
 */
using Base;
using Roadhold.Game.Tests.Support;
using Events = Base.B_CES_CentralEventSystem;

namespace Roadhold.Game.Tests.Core;

public class CentralEventSystemTests
{
    /// <summary>
    /// xUnit creates the class anew for every test, so each one starts with static events that
    /// carry no subscribers from another test.
    /// </summary>
    public CentralEventSystemTests() => GameStatics.Reset();

    /// <summary>A subscriber target whose calls go into a shared journal.</summary>
    private sealed class Listener(List<string> journal, string name)
    {
        public void Call() => journal.Add(name);
        /// <summary>
        /// A second method on the same target, to show that the target alone does not identify a
        /// subscriber.
        /// </summary>
        public void Other() => journal.Add(name + ".Other");
        public void Fail() => throw new InvalidOperationException(name + " failed");
    }

    /// <summary>
    /// Built directly, so a test can fill and clear it without touching the static events.
    /// </summary>
    private static B_CES_Events NewEvent() => new([]);

    [Fact]
    public void Strapping_creates_every_named_event_once_in_creation_order_with_the_level_clean_up_first_on_level_disable()
    {
        B_CES_Events[] creationOrder =
        [
            Events.OnGameStateChange, Events.OnBeforeLevelLoaded, Events.OnAfterLevelLoaded, Events.OnLevelActivation,
            Events.BTN_OnStartPressed, Events.BTN_OnPausePressed, Events.BTN_OnMenuPressed, Events.BTN_OnRestartPressed,
            Events.OnBeforeLevelEnd, Events.OnBeforeLevelDisableNegative, Events.OnBeforeLevelDisablePositive,
            Events.OnAfterLevelDisableNegative, Events.OnAfterLevelDisablePositive, Events.OnAfterLevelEnd,
            Events.OnLevelDisable, Events.BTN_OnEndGamePressed, Events.OnAfterAwake,
        ];
        // Reflection counts the declared event fields, so one added to the class but left out of
        // the list above fails the length check.
        var declared = typeof(Events).GetFields().Where(f => f.FieldType == typeof(B_CES_Events)).ToArray();

        Assert.Equal(creationOrder.Length, declared.Length);
        Assert.Equal(creationOrder, Events.EventsList);
        Assert.Equal(creationOrder.Length, creationOrder.Distinct().Count());
        // The clean-up must come first, and as a constant subscriber, or it would remove itself
        // the first time a level is switched off.
        Assert.Equal([(Action)Events.DeactiveEvents], Events.OnLevelDisable.AnyAction);
        Assert.True(Events.OnLevelDisable.SubscribedFunctions[Events.DeactiveEvents]);
        foreach (var e in Events.EventsList.Where(e => e != Events.OnLevelDisable)) Assert.Empty(e.AnyAction);
    }

    [Fact]
    public void Strapping_again_starts_a_fresh_set_of_events()
    {
        var old = Events.OnGameStateChange;
        old.AddFunction(() => { }, true);
        // Strapping replaces the event objects, so a reference kept from before, like old here, no
        // longer leads to the current event.
        Events.CentralEventSystemStrapping();
        Assert.NotSame(old, Events.OnGameStateChange);
        Assert.Equal(17, Events.EventsList.Count);
        Assert.Empty(Events.OnGameStateChange.AnyAction);
    }

    [Theory]
    // Subscriptions as name:flag (c = constant, l = per-level); what a raise calls after the per-level clean-up.
    [InlineData("", "")]
    [InlineData("A:l B:l", "")]
    [InlineData("X:c Y:l Z:c", "X Z")]
    [InlineData("Y:l X:c", "X")]
    public void Per_level_clean_up_keeps_exactly_the_constant_subscribers_in_their_order(string subscriptions, string expectedCalls)
    {
        var journal = new List<string>();
        var e = NewEvent();
        // "X:c" is cut into the name X, all but the last two characters, and the flag c, its last
        // one, which makes the subscription constant.
        foreach (var s in subscriptions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            e.AddFunction(new Listener(journal, s[..^2]).Call, s[^1] == 'c');

        e.DeleteNonConstantFunctions();
        e.InvokeEvent();

        var expected = expectedCalls.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, journal);
        Assert.Equal(expected.Length, e.SubscribedFunctions.Count);
        // List and table must hold the same callbacks in the same order once entries have been
        // removed.
        Assert.Equal(e.AnyAction, e.SubscribedFunctions.Keys);
        Assert.All(e.SubscribedFunctions.Values, Assert.True);
    }

    [Fact]
    public void Raising_level_disable_strips_per_level_subscribers_everywhere_but_finishes_its_own_dispatch()
    {
        var journal = new List<string>();
        Events.OnAfterLevelLoaded.AddFunction(new Listener(journal, "levelA").Call, false);
        Events.BTN_OnStartPressed.AddFunction(new Listener(journal, "start").Call, true);
        Events.BTN_OnStartPressed.AddFunction(new Listener(journal, "levelB").Call, false);
        Events.OnLevelDisable.AddFunction(new Listener(journal, "flush").Call, true);
        Events.OnLevelDisable.AddFunction(new Listener(journal, "levelC").Call, false);

        // The clean-up runs first and takes levelC out of the table, but the raise goes on with
        // the subscribers it began with, so levelC is still called this once.
        Events.OnLevelDisable.InvokeEvent();

        // Both subscribers after the clean-up were present when the raise began, so both were called once.
        Assert.Equal(["flush", "levelC"], journal);
        Assert.Empty(Events.OnAfterLevelLoaded.AnyAction);
        Assert.Single(Events.BTN_OnStartPressed.AnyAction);
        // DeactiveEvents and flush are left; levelC is gone and will be missing from the next
        // raise.
        Assert.Equal(2, Events.OnLevelDisable.AnyAction.Count);

        journal.Clear();
        Events.OnLevelDisable.InvokeEvent();
        Events.BTN_OnStartPressed.InvokeEvent();
        Assert.Equal(["flush", "start"], journal);
    }

    [Fact]
    public void Changes_made_during_a_raise_apply_from_the_next_raise()
    {
        var journal = new List<string>();
        var e = NewEvent();
        var late = new Listener(journal, "late");
        var removed = new Listener(journal, "removed");
        // This subscriber adds one callback and removes another in the middle of the raise. The
        // first raise still calls "removed" and leaves out "late"; the second does the reverse.
        e.AddFunction(() =>
        {
            journal.Add("first");
            e.AddFunction(late.Call, true);
            e.DeleteFunction(removed.Call);
        }, true);
        e.AddFunction(removed.Call, true);

        e.InvokeEvent();
        Assert.Equal(["first", "removed"], journal);

        journal.Clear();
        e.InvokeEvent();
        Assert.Equal(["first", "late"], journal);
    }

    [Fact]
    public void A_subscriber_is_the_same_method_on_the_same_target()
    {
        var journal = new List<string>();
        var a = new Listener(journal, "a");
        var b = new Listener(journal, "b");
        var e = NewEvent();

        e.AddFunction(a.Call, false);
        e.AddFunction(b.Call, true);
        e.AddFunction(a.Other, true);
        // Delegates are equal when method and target are, so this finds the existing entry and
        // changes its flag without moving it or adding a second call.
        e.AddFunction(a.Call, true); // again, as a constant one: same place, new flag

        e.InvokeEvent();
        Assert.Equal(["a", "b", "a.Other"], journal);
        Assert.True(e.SubscribedFunctions[a.Call]);

        e.DeleteNonConstantFunctions();
        // All three are constant by now, so the clean-up removes none of them.
        Assert.Equal(3, e.AnyAction.Count);

        // The newest flag decides: a is per-level again, and the clean-up drops it while a.Other
        // on the same target stays.
        e.AddFunction(a.Call, false); // and back to per-level
        e.DeleteNonConstantFunctions();
        journal.Clear();
        e.InvokeEvent();
        Assert.Equal(["b", "a.Other"], journal);
    }

    [Fact]
    public void Deleting_removes_for_good_and_ignores_a_callback_that_is_not_subscribed()
    {
        var journal = new List<string>();
        var x = new Listener(journal, "x");
        var e = NewEvent();
        e.AddFunction(x.Call, true);

        // The method is the same but the target is another object, so nothing matches and x stays.
        e.DeleteFunction(new Listener(journal, "stranger").Call);
        Assert.Single(e.AnyAction);

        e.DeleteFunction(x.Call);
        // Clean-up and raise after the deletion show that neither brings the callback back nor
        // trips over its absence.
        e.DeleteNonConstantFunctions();
        e.InvokeEvent();
        Assert.Empty(journal);
        Assert.Empty(e.AnyAction);
        Assert.Empty(e.SubscribedFunctions);
    }

    [Fact]
    public void A_failing_subscriber_ends_the_raise_and_reaches_the_raiser_with_the_table_unchanged()
    {
        var journal = new List<string>();
        var e = NewEvent();
        e.AddFunction(new Listener(journal, "before").Call, true);
        e.AddFunction(new Listener(journal, "bad").Fail, false);
        e.AddFunction(new Listener(journal, "after").Call, true);

        // The exception arrives with its own type, not wrapped, and "after" is never called. The
        // per-level "bad" stays subscribed, so failing does not unsubscribe it.
        var error = Assert.Throws<InvalidOperationException>(e.InvokeEvent);
        Assert.Equal("bad failed", error.Message);
        Assert.Equal(["before"], journal);
        Assert.Equal(3, e.SubscribedFunctions.Count);
        Assert.Equal(e.AnyAction, e.SubscribedFunctions.Keys);
    }
}
