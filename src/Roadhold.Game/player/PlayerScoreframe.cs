namespace Roadhold.Game;

/// <summary>The score part of a frame-built player: registers with the main frame and holds a score that nothing changes yet.</summary>
public sealed class PlayerScoreframe : PlayerSubFrame
{
    public float PlayerScore;

    protected override void OnFirstFrame() => SetupSubFrame();

    public override void SetupSubFrame()
    {
        base.SetupSubFrame();
        if (Parent != null) Parent.ScoreFrame = this;
    }

    /// <summary>Registers the frame with the main frame again (it registered itself at set-up; nothing calls this yet).</summary>
    public void SetupScoreFrame() => Parent?.AddFramesToList(this);

    /// <summary>A pickup was taken; nothing is counted yet.</summary>
    public void OnPickupTaken(float value) { }
}
