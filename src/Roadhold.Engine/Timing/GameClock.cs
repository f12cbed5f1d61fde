namespace Roadhold.Engine.Timing;

/// <summary>
/// Frame time, physics step and time scale of one scene. Game time (<see cref="Time"/>,
/// <see cref="DeltaTime"/>) is scaled by <see cref="TimeScale"/>; at scale 0 it stands still.
/// </summary>
public sealed class GameClock
{
    /// <summary>The fixed physics step in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Game time a single frame may add at most (a frame after a long stall is cut to this).</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Physics steps one frame may run at most; a slower machine runs the game slower instead of spiralling.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while the physics steps of step 3 run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes game time, physics, routines and tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime < 0f) unscaledDeltaTime = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaTime;
        UnscaledTime += unscaledDeltaTime;
        DeltaTime = float.Min(unscaledDeltaTime, MaxFrameTime) * _timeScale;
        Time += DeltaTime;
    }
}
