using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Motion;

/// <summary>A headless host at 200 frames per second, so that the times tweens use fall on frames.</summary>
public sealed class MotionHost
{
    public const double Frame = 1.0 / 200.0;

    public MotionHost(double frameTime = Frame)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public TweenRunner Tweens => Scene.GetSystem<TweenRunner>();

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the host started.</summary>
    public void RunTo(double seconds)
    {
        int target = (int)Math.Round(seconds / Host.Options.FrameTime);
        Host.RunFrames(target - (int)Host.FramesRun);
    }
}
