using System.Numerics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.Scenes;

namespace Base.UI;

/// <summary>
/// The wrapper a menu files a UI control under: its key (<see cref="EnumName"/>, spelled like the
/// component-enumeration member game code looks it up by) and the few operations the game performs
/// on the control.
/// </summary>
public abstract class UI_TComponentsSubframe : Component
{
    public string ComponentParticularName = "";

    /// <summary>The key within its menu; case-sensitive.</summary>
    public string EnumName = "";

    private B_UI_MenuSubFrame? Parent;
    private Vector3 OriginalPosition;

    /// <summary>The menu that last set this wrapper up.</summary>
    public B_UI_MenuSubFrame? Menu => Parent;

    public virtual Task SetupComponentSubframe(B_UI_MenuSubFrame Manager)
    {
        Parent = Manager;
        ComponentParticularName = Owner.Name;
        OriginalPosition = Transform.LocalPosition;
        return Task.CompletedTask;
    }

    /// <summary>Shows the control again at the position its last set-up captured.</summary>
    public virtual void ActivatePart() => MoveSubframe(OriginalPosition);

    /// <summary>Hides the control by moving it far aside.</summary>
    public virtual void DeactivatePart() => MoveSubframe(new Vector3(3000, 0, 0));

    /// <summary>Moves the control's local position there at once (a tween of duration 0).</summary>
    public virtual void MoveSubframe(Vector3 Position)
    {
        var t = Transform;
        Scene.GetSystem<TweenRunner>().Vector(() => t.LocalPosition, p => t.LocalPosition = p, Position, 0f, snap: false, owner: this);
    }

    public virtual Task FlushData()
    {
        Parent = null;
        return Task.CompletedTask;
    }
}
