using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// Keeps its object at the pose of the view being drawn, so effects laid out in its local space
/// (+Z ahead, +Y up, +X right) stay in front of the camera: the win celebration of
/// <see cref="ParticleCamera"/>. The view is the one written at the end of the previous frame.
/// </summary>
public sealed class ViewAnchor : Component
{
    protected override void OnEnabled() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var view = Scene.GetSystem<ViewOutput>().View;
        Transform.SetPositionAndRotation(view.Position, view.Rotation);
    }
}
