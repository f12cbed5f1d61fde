using Base;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The main frame of a frame-built player: keeps its sub-frames, starts them all when the start
/// button is pressed and ends them all through <see cref="EndGameFunction"/>, which also asks the
/// game manager to end the run. It points the first virtual camera at the player.
/// </summary>
/// <remarks>
/// The list of sub-frames exists from creation, so sub-frames may register before or after the
/// main frame's own set-up; they act only once it is complete. The start-button subscription is
/// per level. A level made in the frame its predecessor is switched off sets its main frame up
/// before that switch-off drops the per-level subscribers; the subscription made in that frame is
/// renewed right after the drop, so the new level's main frame keeps it.
/// </remarks>
public sealed class PlayerMainframe : Component
{
    private List<PlayerSubFrame>? SubFrames;
    private Action _go = null!;
    private Action _renew = null!;
    private long _setupFrame = -1;

    /// <summary>The movement frame, set by it during its set-up.</summary>
    public PlayerMovementFrame? MovementFrame;

    /// <summary>The score frame, set by it during its set-up.</summary>
    public PlayerScoreframe? ScoreFrame;

    /// <summary>The trigger frame, set by it during its set-up.</summary>
    public PlayerTriggerEvents? TriggerEvents;

    /// <summary>False until the set-up has finished.</summary>
    public bool SetupComplete;

    /// <summary>The registered sub-frames, in registration order.</summary>
    public IReadOnlyList<PlayerSubFrame> Frames => SubFrames ??= [];

    protected override void OnCreated()
    {
        SubFrames = [];
        _go = Go;
        _renew = RenewAfterSwitchOff;
    }

    protected override void OnFirstFrame() => PlayerSetup();

    private void PlayerSetup()
    {
        SubFrames ??= [];
        // Per level: dropped when the level is switched off; the next level's frame subscribes its own.
        B_CES_CentralEventSystem.BTN_OnStartPressed?.AddFunction(_go, false);
        B_CES_CentralEventSystem.OnLevelDisable?.AddFunction(_renew, true);
        _setupFrame = Clock.FrameCount;
        B_CF_Main_CameraFunctions.instance?.VirtualCameraSetAll(ActiveVirtualCameras.VirCam1, Transform);
        SetupComplete = true;
    }

    private void Go()
    {
        var frames = Frames;
        for (int i = 0; i < frames.Count; i++) frames[i].Go();
    }

    /// <summary>Asks for the end of the run (<paramref name="success"/>, after 2 s) and ends every sub-frame.</summary>
    public void EndGameFunction(bool success)
    {
        B_GM_GameManager.instance?.ActivateEndgame(success, 2);
        var frames = Frames;
        for (int i = 0; i < frames.Count; i++) frames[i].EndFunctions();
    }

    /// <summary>Appends a sub-frame (no check for duplicates).</summary>
    public void AddFramesToList(PlayerSubFrame SubFrame) => (SubFrames ??= []).Add(SubFrame);

    // Runs after the switch-off has dropped the per-level subscribers (it subscribed after the drop did).
    private void RenewAfterSwitchOff()
    {
        if (Clock.FrameCount != _setupFrame || SingleInstance.IsLeaving(Owner)) return;
        _setupFrame = -1;
        B_CES_CentralEventSystem.BTN_OnStartPressed?.AddFunction(_go, false);
    }

    protected override void OnDestroyed()
    {
        B_CES_CentralEventSystem.BTN_OnStartPressed?.DeleteFunction(_go);
        B_CES_CentralEventSystem.OnLevelDisable?.DeleteFunction(_renew);
    }
}
