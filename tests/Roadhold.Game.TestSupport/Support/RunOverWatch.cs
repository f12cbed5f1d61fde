using Base;
using Base.UI;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Support;

/// <summary>
/// Ends a headless run once the level's run is over and nothing more can happen to what its
/// report says: the game-over menu is shown, the input script has nothing left to do and the car
/// has stood still for a second. Later frames would only idle on that menu.
/// </summary>
public sealed class RunOverWatch : SceneSystem
{
    private const int StillFrames = 60;

    private readonly long _lastScriptFrame;
    private readonly CancellationTokenSource _over;
    private long _frame;
    private double _progress = double.NaN;
    private int _still;

    private RunOverWatch(long lastScriptFrame, CancellationTokenSource over)
    {
        _lastScriptFrame = lastScriptFrame;
        _over = over;
    }

    /// <summary>Runs <paramref name="options"/> headless as the executable does, until the frame limit or until the run is over.</summary>
    public static int Run(HostOptions options, ISceneLoader loader, TextWriter stderr)
    {
        using var over = new CancellationTokenSource();
        long last = options.Input is { Actions.Count: > 0 } script ? script.Actions[^1].Frame : 0;
        return HeadlessRunner.Run(options, new Loader(loader, last, over), TextWriter.Null, stderr, over.Token);
    }

    protected override void OnEndOfFrameStage()
    {
        _frame++;
        bool over = B_GM_GameManager.instance?.CurrentGameState == GameStates.End
            && GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver
            && _frame > _lastScriptFrame;
        double progress = Roadhold.Game.Player.instance?.Owner.GetComponent<SplineDriver>()?.Progress ?? double.NaN;
        _still = over && progress == _progress ? _still + 1 : 0;
        _progress = progress;
        if (_still >= StillFrames) _over.Cancel();
    }

    private sealed class Loader(ISceneLoader inner, long lastScriptFrame, CancellationTokenSource over) : ISceneLoader
    {
        public void Load(Scene scene, string name)
        {
            inner.Load(scene, name);
            scene.AddSystem(new RunOverWatch(lastScriptFrame, over));
        }
    }
}
