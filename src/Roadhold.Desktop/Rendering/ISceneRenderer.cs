using Roadhold.Engine.Scenes;

namespace Roadhold.Desktop.Rendering;

/// <summary>Draws a scene into the open window; called between BeginDrawing and EndDrawing on the window's thread.</summary>
public interface ISceneRenderer : IDisposable
{
    void DrawFrame(Scene scene, int windowWidth, int windowHeight);
}
