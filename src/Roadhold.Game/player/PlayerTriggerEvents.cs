namespace Roadhold.Game;

/// <summary>The trigger part of a frame-built player: registers with the main frame and publishes its hooks, which nothing raises yet.</summary>
public sealed class PlayerTriggerEvents : PlayerSubFrame
{
    /// <summary>Raised with the thing picked up.</summary>
    public Action<object>? OnPickup;

    /// <summary>Raised when the player dies.</summary>
    public Action? OnDeath;

    protected override void OnFirstFrame() => SetupSubFrame();

    public override void SetupSubFrame()
    {
        base.SetupSubFrame();
        if (Parent != null) Parent.TriggerEvents = this;
    }

    public override void Go() { }
}
