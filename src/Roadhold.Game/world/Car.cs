using System.Numerics;
using Roadhold.Engine.Motion.Tweens;

namespace Roadhold.Game;

/// <summary>A car prop: <see cref="StartAnim"/> drives it to the horizontal place of <see cref="AnimObject.target"/>, keeping its height.</summary>
public sealed class Car : AnimObject
{
    [AnimOperation]
    public override void StartAnim()
    {
        var p = Transform.Position;
        Scene.GetSystem<TweenRunner>().MoveTo(Transform, new Vector3(target.X, p.Y, target.Z), time);
    }
}
