/*
 * Measures the time and allocation of a UI frame on a headless host. Run builds the card tree
 * through Rect, lays it out once, then drives the local Frame function through an unmeasured
 * warm-up and a measured loop. Each frame presses the pointer, runs the scene, hit-tests the
 * points and rebuilds the draw list. The averages come back as one line of key=value pairs.
 */
using System.Diagnostics;
using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Platform;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// 200 UI controls in 20 cards (panel, label, button, slider, toggle and five images each), laid
/// out, hit-tested at 16 points, routed one held pointer and painted into the draw list per frame.
/// </summary>
public sealed class UiLayoutScenario : IBenchScenario
{
    public string Name => "ui-200";
    public string Description => "200 UI controls laid out, hit-tested and painted per frame (ns and bytes per frame)";

    public string Run()
    {
        var host = new HeadlessHost(new HeadlessOptions { Screen = new ScreenInfo { Width = 540, Height = 960 } });
        var scene = host.Scene;
        var canvas = scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        int controls = 0;
        for (int card = 0; card < 20; card++)
        {
            // Cards fill two columns and ten rows: card 19 gets x 0.05 + 0.5 = 0.55 and, as card /
            // 2 is integer division, y 0.02 + 9 * 0.098 = 0.902.
            var panel = Rect(scene, $"Card{card}", canvas.Owner, new Vector2(0.05f + (card % 2) * 0.5f, 0.02f + (card / 2) * 0.098f), new Vector2(0.45f, 0.09f));
            panel.Owner.AddComponent<UiPanel>();
            var title = Rect(scene, "Title", panel.Owner, new Vector2(0.05f, 0.6f), new Vector2(0.9f, 0.35f)).Owner.AddComponent<UiLabel>();
            title.Text = $"<b>Card {card}</b> <color=#FF8800>ready</color>";
            Rect(scene, "Button", panel.Owner, new Vector2(0.6f, 0.1f), new Vector2(0.35f, 0.4f)).Owner.AddComponent<UiButton>();
            Rect(scene, "Slider", panel.Owner, new Vector2(0.05f, 0.1f), new Vector2(0.5f, 0.2f)).Owner.AddComponent<UiSlider>();
            Rect(scene, "Toggle", panel.Owner, new Vector2(0.05f, 0.32f), new Vector2(0.2f, 0.2f)).Owner.AddComponent<UiToggle>();
            for (int i = 0; i < 5; i++)
            {
                var image = Rect(scene, $"Dot{i}", panel.Owner, new Vector2(0.3f + i * 0.05f, 0.35f), new Vector2(0.04f, 0.15f)).Owner.AddComponent<UiImage>();
                image.Shape = (UiShape)(i % 9);
            }
            controls += 10;
        }
        var ui = scene.GetSystem<UiSystem>();
        var points = new Vector2[16];
        // The points run diagonally from (30, 40) to (495, 865), inside the 540 by 960 screen.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(30 + i * 31, 40 + i * 55);
        // A finger held on the first card's slider, moving a little each frame.
        var slider = scene.Find("Card0")!.FindChild("Slider")!.GetComponent<UiSlider>()!;
        // Frame reads the slider's WindowBounds before it runs the scene, so the first frame needs
        // a layout already done.
        ui.Layout();

        void Frame(int i)
        {
            // The offset cycles from -10 to 9 pixels; pointer 7 is never released, so it stays
            // held across frames.
            scene.Input.Pointers.Press(7, slider.WindowBounds.Centre + new Vector2(i % 20 - 10, 0));
            scene.RunFrame(1f / 60f);
            for (int p = 0; p < points.Length; p++) ui.HitTest(points[p]);
            ui.BuildDrawList();
        }

        for (int i = 0; i < 500; i++) Frame(i);
        const int frames = 5000;
        // Counts this thread's allocations only, so work done on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds to nanoseconds, per frame: 10 ms in total would give 2000 ns.
        double ns = watch.Elapsed.TotalMilliseconds * 1e6 / frames;
        return $"controls={ui.Controls.Count} cards={controls / 10} ns_per_frame={ns:F0} bytes_per_frame={bytes / (double)frames:F1} draw_commands={ui.DrawList.Count}";
    }

    private static UiRect Rect(Scene scene, string name, SceneObject parent, Vector2 min, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent.Transform).AddComponent<UiRect>();
        // SetAnchors takes two corners, so the size is added to min: the slider's (0.05, 0.1) and
        // (0.5, 0.2) give (0.55, 0.3).
        rect.SetAnchors(min, min + size);
        return rect;
    }
}
