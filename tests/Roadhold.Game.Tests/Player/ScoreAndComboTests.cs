/*
 * Checks the combo counter and the score counter by calling their callbacks directly and letting
 * physics steps pass in a headless scene. A combo's window is counted down by 0.1 a physics step,
 * with the first step taken inside the add that opens the countdown, so timings are given in steps
 * rather than frames. Both counters keep a static instance, which is why the statics are reset
 * before each test.
 */
using Base;
using Roadhold.Engine.Hosting;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Player;

public class ScoreAndComboTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit creates a new object of this class for each test case, so this reset keeps a counter
    /// from one case from counting as the existing instance in the next.
    /// </summary>
    public ScoreAndComboTests() => GameStatics.Reset();

    /// <summary>
    /// The defaults describe a closed window with no bonus, so a test names just the settings it
    /// depends on.
    /// </summary>
    private ComboSystem NewCombo(float comboTime = 0f, float adding = 0f, bool perfect = false, int perfectCount = 0, int perfectTime = 0)
    {
        var combo = _host.Scene.CreateObject("Combo").AddComponent<ComboSystem>();
        combo.comboTime = comboTime;
        combo.addingComboTime = adding;
        combo.perfectCombo = perfect;
        combo.perfectCount = perfectCount;
        combo.perfectTime = perfectTime;
        return combo;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    private void RunPhysicsSteps(int steps)
    {
        // Steps are counted because a frame need not contain exactly one. A frame that runs
        // several can carry the count past the target.
        long target = _host.Scene.Clock.PhysicsStepCount + steps;
        while (_host.Scene.Clock.PhysicsStepCount < target) _host.RunFrame();
    }

    [Fact]
    public void A_window_of_one_lasts_ten_physics_steps_then_the_combo_resets()
    {
        var combo = NewCombo(comboTime: 1f);
        combo.ComboAdd!(1);
        Assert.Equal(1, combo.TotalCombo);

        // The add itself takes the first 0.1, so nine steps bring the window of 1 down to about
        // zero with the total still standing, and the tenth closes it.
        RunPhysicsSteps(9);
        Assert.Equal(1, combo.TotalCombo);
        RunPhysicsSteps(1);
        Assert.Equal(0, combo.TotalCombo);
        Assert.Equal(0f, combo.comboTime);
    }

    [Fact]
    public void Further_combos_widen_an_open_window()
    {
        var combo = NewCombo(comboTime: 0.5f, adding: 0.5f);
        combo.ComboAdd!(1);
        RunPhysicsSteps(2);
        // By now 0.5 − 0.1 − 2 × 0.1 = 0.2 is left, and this add widens it to 0.7. That lasts the
        // seven steps below, and the combo resets within the three after them.
        combo.ComboAdd(1);
        Assert.Equal(2, combo.TotalCombo);

        // Alone, the first window would have closed after five steps.
        RunPhysicsSteps(7);
        Assert.Equal(2, combo.TotalCombo);
        RunPhysicsSteps(3);
        Assert.Equal(0, combo.TotalCombo);
    }

    [Fact]
    public void A_combo_that_starts_with_a_closed_window_keeps_counting_without_a_countdown()
    {
        // The window is 0 when the first add comes, so no countdown starts. The adding time of 1
        // widens just an open window, so the total outlives 50 steps.
        var combo = NewCombo(adding: 1f);
        combo.ComboAdd!(3);
        Assert.Equal(3, combo.TotalCombo);

        combo.ComboAdd(2);
        RunPhysicsSteps(50);
        Assert.Equal(5, combo.TotalCombo);
        Assert.Equal(0f, combo.comboTime); // the closed window was not reopened
    }

    [Theory]
    // bonus count, adds in order, expected total, bonuses given
    [InlineData(5, new[] { 1, 1, 1, 1, 1 }, 7, 1)]
    [InlineData(5, new[] { 5 }, 7, 1)]
    [InlineData(5, new[] { 3, 3 }, 6, 0)]                  // 3 -> 6 skips over 5
    [InlineData(5, new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 12, 2)] // 5 -> 7, then 10 -> 12
    [InlineData(5, new[] { 5, 3 }, 12, 2)]
    [InlineData(2, new[] { 1, 1 }, 4, 1)]                  // the bonus lands on 4 but is not given again
    [InlineData(2, new[] { 1, 1, 1 }, 5, 1)]
    public void The_bonus_comes_on_totals_that_are_a_multiple_of_the_count(int count, int[] adds, int total, int bonuses)
    {
        // A bonus adds 2 to the total and perfectTime, here 3, to the window. With a count of 5
        // the adds 5 and 3 go 5 -> 7, then 10 -> 12: two bonuses, leaving 100 − 0.1 + 6 = 105.9.
        // No frame runs, so nothing else is taken from the window.
        var combo = NewCombo(comboTime: 100f, perfect: true, perfectCount: count, perfectTime: 3);
        foreach (var add in adds) combo.ComboAdd!(add);

        Assert.Equal(total, combo.TotalCombo);
        // The countdown's first step took 0.1 inside the first add.
        Assert.Equal(100f - 0.1f + 3 * bonuses, combo.comboTime, 3);
    }

    [Fact]
    public void A_bonus_count_of_zero_never_gives_the_bonus()
    {
        // An integer remainder by zero throws in C#, so a total of exactly 6 shows that a count of
        // zero causes neither an error nor a bonus.
        var combo = NewCombo(comboTime: 10f, perfect: true, perfectCount: 0, perfectTime: 3);
        for (int i = 0; i < 6; i++) combo.ComboAdd!(1);
        Assert.Equal(6, combo.TotalCombo);
    }

    [Fact]
    public void Stopping_the_countdown_keeps_the_total_and_disabling_unhooks_the_callbacks()
    {
        var combo = NewCombo(comboTime: 1f);
        combo.ComboAdd!(1);
        combo.OverrideStopCombo!();
        // Thirty steps are three times the life of this window, so the total survives because the
        // countdown was stopped.
        RunPhysicsSteps(30);
        Assert.Equal(1, combo.TotalCombo);

        combo.Enabled = false;
        Assert.Null(combo.ComboAdd);
        Assert.Null(combo.OverrideStopCombo);
        // Enabling hooks the callbacks up again and keeps the old total, so the next add goes from
        // 1 to 2.
        combo.Enabled = true;
        combo.ComboAdd!(1);
        Assert.Equal(2, combo.TotalCombo);
    }

    [Fact]
    public void Scores_add_up_and_feed_the_combo_by_one_when_asked()
    {
        var combo = NewCombo(comboTime: 1f);
        var score = _host.Scene.CreateObject("Score").AddComponent<ScoreSystem>();
        score.ScoreAdd!(3);
        Assert.Equal(3, score.Score);
        Assert.Equal(0, combo.TotalCombo);

        score.combo = true;
        score.comboSystem = combo;
        // The combo rises by one a call whatever the amount, even for a negative score: 4 and −2
        // make two combo steps while the score goes 3 + 4 − 2 = 5. The earlier 3 came before the
        // link was switched on and does not count.
        score.ScoreAdd(4);
        score.ScoreAdd(-2);
        Assert.Equal(5, score.Score);
        Assert.Equal(2, combo.TotalCombo);
        Assert.Equal(0, score.TotalScore);

        score.Enabled = false;
        Assert.Null(score.ScoreAdd);
    }

    [Fact]
    public void Each_counter_stays_single_and_a_destroyed_one_makes_room()
    {
        var score = _host.Scene.CreateObject("Score").AddComponent<ScoreSystem>();
        var combo = NewCombo();
        var extraScore = _host.Scene.CreateObject("Score2").AddComponent<ScoreSystem>();
        var extraCombo = NewCombo();

        Assert.Same(score, ScoreSystem.instance);
        Assert.Same(combo, ComboSystem.instance);
        // The extra objects are destroyed by the time this frame ends, while the first of each
        // kind keeps the instance.
        _host.RunFrame();
        Assert.True(extraScore.Owner.IsDestroyed);
        Assert.True(extraCombo.Owner.IsDestroyed);

        // DestroyNow acts at once, so the next counter can take the instance without a frame in
        // between.
        _host.Scene.DestroyNow(score.Owner);
        var next = _host.Scene.CreateObject("Score3").AddComponent<ScoreSystem>();
        Assert.Same(next, ScoreSystem.instance);
    }
}
