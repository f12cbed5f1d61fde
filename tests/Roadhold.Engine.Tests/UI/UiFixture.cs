using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Platform;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Engine.Tests.UI;

/// <summary>A headless scene with one canvas, and helpers to add rectangles and press pointers.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1080, int height = 1920, int safeTop = 0, int safeBottom = 0)
    {
        Host = new HeadlessHost(new HeadlessOptions { Screen = new ScreenInfo { Width = width, Height = height, SafeTop = safeTop, SafeBottom = safeBottom } });
        Canvas = Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public UiCanvas Canvas { get; }
    public UiSystem Ui => Scene.GetSystem<UiSystem>();

    /// <summary>An object with a rectangle of fixed size, its pivot on the anchor point.</summary>
    public UiRect Fixed(string name, Vector2 anchor, Vector2 size, SceneObject? parent = null, Vector2? pivot = null)
    {
        var rect = Scene.CreateObject(name, (parent ?? Canvas.Owner).Transform).AddComponent<UiRect>();
        rect.PlaceFixed(anchor, size, pivot);
        return rect;
    }

    public UiRect Stretch(string name, SceneObject? parent = null)
        => Scene.CreateObject(name, (parent ?? Canvas.Owner).Transform).AddComponent<UiRect>();

    public void Down(int id, Vector2 at) => Scene.Input.Pointers.Press(id, at);
    public void Up(int id) => Scene.Input.Pointers.Release(id);
    public void Frame(int n = 1) => Host.RunFrames(n);

    /// <summary>Presses at a point for one frame and lifts on the next.</summary>
    public void Tap(Vector2 at, int id = 1)
    {
        Down(id, at);
        Frame();
        Up(id);
        Frame();
    }
}
