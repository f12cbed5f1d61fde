using Base;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// A part of a frame-built player (the player's main frame, <see cref="PlayerMainframe"/>, sits on
/// the same object). A sub-frame contributes work as two callbacks, one run every frame and one
/// every physics step, and runs them only while the game is playing and the main frame is set up.
/// </summary>
public abstract class PlayerSubFrame : Component
{
    /// <summary>The main frame on the same object, found by <see cref="SetupSubFrame"/>.</summary>
    protected PlayerMainframe? Parent;

    /// <summary>Work run once per frame while the frame can act.</summary>
    protected Action? UpdateAction;

    /// <summary>Work run once per physics step while the frame can act.</summary>
    protected Action? FixedUpdateAction;

    /// <summary>True exactly while the game is playing and the main frame has finished its set-up.</summary>
    public virtual bool CanAct
        => B_GM_GameManager.instance?.CurrentGameState == GameStates.Playing && Parent != null && Parent.SetupComplete;

    /// <summary>Whether any per-frame or per-physics-step work is in place.</summary>
    public bool HasWork => UpdateAction != null || FixedUpdateAction != null;

    protected override void OnFrame()
    {
        if (UpdateAction != null && CanAct) UpdateAction();
    }

    protected override void OnPhysicsStep()
    {
        if (FixedUpdateAction != null && CanAct) FixedUpdateAction();
    }

    /// <summary>Finds the main frame on the same object and registers with it.</summary>
    public virtual void SetupSubFrame()
    {
        Parent = Owner.GetComponent<PlayerMainframe>();
        if (Parent == null)
        {
            Log.Error($"{GetType().Name} on '{Owner.Name}' needs a PlayerMainframe on the same object.");
            return;
        }
        Parent.AddFramesToList(this);
    }

    /// <summary>Starts the frame's work (the start button was pressed).</summary>
    public virtual void Go() { }

    /// <summary>Ends the frame's work: both callbacks are emptied.</summary>
    public virtual void EndFunctions()
    {
        UpdateAction = null;
        FixedUpdateAction = null;
    }
}
