using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>The view the renderer draws with; the camera rig writes it at step 8 of the frame.</summary>
public sealed class ViewOutput : SceneSystem
{
    public CameraView View { get; set; } = CameraView.Default;
}
