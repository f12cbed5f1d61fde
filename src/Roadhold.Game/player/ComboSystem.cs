using Base;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Counts a combo that lives while its window <see cref="comboTime"/> stays open; the window runs
/// down by 0.1 each physics step, grows by <see cref="addingComboTime"/> with each further combo,
/// and every <see cref="perfectCount"/>-th total gives a bonus of 2 and <see cref="perfectTime"/>.
/// One per scene: a second one removes its own object. While enabled, <see cref="ComboAdd"/> adds
/// to the combo and <see cref="OverrideStopCombo"/> stops the countdown.
/// </summary>
public sealed class ComboSystem : Component
{
    public static ComboSystem? instance;

    /// <summary>Scene setting: what each further combo adds to an open window.</summary>
    public float addingComboTime;

    /// <summary>Scene setting: whether the bonus is given.</summary>
    public bool perfectCombo;

    /// <summary>Scene setting: the bonus comes when the total is a multiple of this (0 never gives it).</summary>
    public int perfectCount;

    /// <summary>Scene setting: what a bonus adds to the window.</summary>
    public int perfectTime;

    /// <summary>The open window; may be given a starting value in the scene.</summary>
    public float comboTime;

    /// <summary>Raise it to add that many combos.</summary>
    public Action<int>? ComboAdd;

    /// <summary>Raise it to stop the countdown; the total stays as it is.</summary>
    public Action? OverrideStopCombo;

    private RoutineHandle? ComboCounterRoutine;

    /// <summary>The current combo total, from 0.</summary>
    public int TotalCombo { get; private set; }

    protected override void OnCreated() => SingleInstance.Claim(ref instance, this);

    protected override void OnEnabled()
    {
        OverrideStopCombo += StopCountdown;
        ComboAdd += AddCombo;
    }

    protected override void OnDisabled()
    {
        OverrideStopCombo -= StopCountdown;
        ComboAdd -= AddCombo;
    }

    private void StopCountdown()
    {
        if (ComboCounterRoutine != null) StopRoutine(ComboCounterRoutine);
    }

    private void AddCombo(int value)
    {
        if (TotalCombo != 0)
        {
            // A closed window is not reopened.
            if (comboTime > 0f) comboTime += addingComboTime;
        }
        else
        {
            // Its first step runs here, so a closed window resets the total before the value is added.
            ComboCounterRoutine = StartRoutine(ComboCounter());
        }
        TotalCombo += value;
        if (perfectCombo && TotalCombo != 0 && perfectCount != 0 && TotalCombo % perfectCount == 0)
        {
            TotalCombo += 2;
            comboTime += perfectTime;
        }
    }

    private IEnumerator<Wait> ComboCounter()
    {
        while (comboTime > 0f)
        {
            comboTime -= 0.1f;
            yield return Wait.PhysicsStep;
        }
        comboTime = 0f;
        TotalCombo = 0;
    }
}
