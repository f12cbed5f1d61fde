using System.Numerics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The crossing's barrier: <see cref="StartAnim"/> turns the arm <see cref="stack"/> to
/// <see cref="AnimObject.target"/> (Euler degrees, relative to its parent) in
/// <see cref="AnimObject.time"/> seconds, holds it 0.5 s and turns it back to rest in the same time.
/// </summary>
public sealed class M_Barrier : AnimObject
{
    private const float Hold = 0.5f;

    /// <summary>Scene setting: the arm that turns.</summary>
    public Transform? stack;

    private TweenRunner _tweens = null!;

    protected override void OnCreated() => _tweens = Scene.GetSystem<TweenRunner>();

    [AnimOperation]
    public override void StartAnim()
    {
        if (stack == null)
        {
            Log.Warning($"Barrier '{Owner.Name}' has no arm (stack) to turn.");
            return;
        }
        // One sequence made at the start: the way back begins exactly at the end of the hold, and
        // nothing is made while the level plays on.
        var run = _tweens.Sequence();
        run.Then.RotateLocalTo(stack, target, time).Eased(Ease.Linear);
        run.Then.Delay(Hold);
        run.Then.RotateLocalTo(stack, Vector3.Zero, time).Eased(Ease.Linear);
    }
}
