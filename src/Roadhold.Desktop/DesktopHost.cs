using System.Diagnostics;
using Raylib_cs;
using Roadhold.Desktop.Audio;
using Roadhold.Desktop.Rendering;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Timing;
using Roadhold.Engine.UI;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop;

/// <summary>
/// The windowed run: a resizable portrait window, the scene's frames at the display's rate (60
/// at most), device and scripted input, focus as "application paused", F11 full screen, F12
/// screenshots, and on closing the quitting handlers, the report and the <c>--screenshot</c>.
/// </summary>
internal static class DesktopHost
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    public static int Run(HostOptions options, ISceneLoader loader, CancellationToken stop)
    {
        var stdout = Console.Out;
        var stderr = Console.Error;
        if (HostRun.CheckFiles(options, stderr) is int unusable) return unusable;
        var scene = new Scene(new SceneSetup
        {
            DataFolder = options.ResolveDataFolder(),
            Seed = options.Seed,
            Screen = options.CreateScreen(),
        });
        HostRun.AttachLogs(scene, options, stdout, stderr);
        // The scene loads on a worker while the window opens, hidden: each takes a good part of the
        // start, and neither needs the other. The window is shown only once the scene has loaded, so
        // a scene that fails shows no window; loading draws nothing, and every path of the load is
        // absolute, so the working directory set around the window's opening does not reach it.
        var loading = Task.Factory.StartNew(() => HostRun.LoadScene(loader, scene, options, stderr), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The renderer measures text on 64-pixel copies of the fonts: their glyphs are made meanwhile
        // too (raylib quiet first, as that work logs).
        SetTraceLogLevel(TraceLogLevel.Warning);
        FontSet.StartPreparing(RaylibFontMetrics.MeasureSize);

        if (DisplayCheck.FindProblem() is string missing)
        {
            DisplayCheck.Release();
            // A bad content file is said first, as it would be without a display.
            if (loading.Result is int failedToo) return failedToo;
            stderr.WriteLine($"Roadhold: no window can be opened: {missing}; try --headless to run without one.");
            return CommandLine.RunFailed;
        }
        // A load that has already failed needs no window.
        if (loading.IsCompleted && loading.Result is int failedEarly)
        {
            DisplayCheck.Release();
            return failedEarly;
        }
        // No vsync: a swap that waits for the display polls no input, and the host paces the frames
        // itself, polling input while it waits (see WaitForNextFrame). Multisampling smooths every
        // polygon's edge where a graphics card draws; drawn on the CPU it would cost ~100 ms of the
        // start and several ms a frame, so there the edges stay hard.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (DisplayCheck.DrawsInHardware) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        // Raylib answers F12 by itself as well, writing screenshotNNN.png (Ctrl+F12: a GIF) into
        // the working directory of the moment the window opened. The window is opened from a
        // scratch folder, so those copies land there and are deleted; ours go to the data folder.
        string scratch = Directory.CreateTempSubdirectory("roadhold-raylib-").FullName;
        string workingDirectory = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = scratch;
            try
            {
                InitWindow(WindowWidth, WindowHeight, "Roadhold");
            }
            finally
            {
                Environment.CurrentDirectory = workingDirectory;
                DisplayCheck.Release();
            }
            if (loading.Result is int failed)
            {
                if (IsWindowReady()) CloseWindow();
                return failed;
            }
            if (!IsWindowReady())
            {
                stderr.WriteLine("Roadhold: no window could be opened (is there a display? --headless runs without one).");
                return CommandLine.RunFailed;
            }
            return RunWindow(scene, options, scratch, stderr, stop);
        }
        finally
        {
            DeleteScratch(scratch);
        }
    }

    private static int RunWindow(Scene scene, HostOptions options, string scratch, TextWriter stderr, CancellationToken stop)
    {
        SetExitKey(KeyboardKey.Null);
        // Below two thirds of the designed size the UI's text gets too small to read.
        SetWindowMinSize(MinWidth, MinHeight);
        var placement = new WindowKeeper(scene, MinWidth, MinHeight);
        placement.Restore();
        // Shown where it belongs, with the scene loaded.
        ClearWindowState(ConfigFlags.HiddenWindow);
        // Raylib's own wait would sleep through input; the loop paces itself.
        SetTargetFPS(0);

        int exit;
        var audio = scene.GetSystem<AudioSystem>();
        using (var renderer = new LowPolyRenderer())
        using (var sound = new RaylibAudioOutput(scene.Log, stderr))
        {
            audio.UseOutput(sound);
            exit = Loop(scene, options, renderer, placement, scratch, stderr, stop);
            // Nothing reaches the device once it is closed.
            audio.UseOutput(new RecordingAudioOutput());
        }
        placement.Keep();
        // The window and its GL context are not closed one by one: the process ends next, and the
        // X server and the system take them with it (no display mode was changed, since full screen
        // is a borderless window); closing them cost about 7 ms of every quit on a software renderer.
        return exit;
    }

    private const int MinWidth = WindowWidth * 2 / 3;
    private const int MinHeight = WindowHeight * 2 / 3;

    private static void DeleteScratch(string scratch)
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static int Loop(Scene scene, HostOptions options, ISceneRenderer renderer, WindowKeeper placement, string scratch, TextWriter stderr, CancellationToken stop)
    {
        using var input = new DeviceInput(scene.Input);
        var script = HostRun.CreateScriptPlayer(options, scene);
        long? limit = options.FrameLimit;
        var times = new FrameTimeRecorder((int)Math.Clamp(limit ?? 1 << 18, 1, 1 << 20));
        string screenshots = Path.Combine(scene.Data!.Path, "Screenshots");
        bool active = true, captured = false;
        string? captureProblem = null;
        long frame = 0;
        long frameStart = Stopwatch.GetTimestamp();

        while (!WindowShouldClose() && !stop.IsCancellationRequested)
        {
            bool nowActive = IsWindowFocused() && !IsWindowMinimized();
            if (nowActive != active)
            {
                active = nowActive;
                if (active)
                {
                    scene.NotifyResumed();
                }
                else
                {
                    input.ReleaseAll();
                    scene.NotifyPaused();
                }
            }
            ReadOrDiscard(input, active);
            if (input.TakePressed(Key.F11)) placement.ToggleFullScreen();
            bool f12 = input.TakePressed(Key.F12);

            frame++;
            // The mouse hovers buttons even without a press.
            if (scene.TryGetSystem<UiSystem>(out var ui)) ui.HoverPosition = active ? GetMousePosition() : null;
            script?.Apply(frame);
            scene.Screen.Width = GetScreenWidth();
            scene.Screen.Height = GetScreenHeight();
            long now = Stopwatch.GetTimestamp();
            // A frame after a stall (a dragged window, a debugger) must not jump the game ahead.
            float dt = Math.Clamp((float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds, 0f, GameClock.MaxFrameTime);
            frameStart = now;

            times.Begin();
            scene.RunFrame(dt);
            BeginDrawing();
            renderer.DrawFrame(scene, scene.Screen.Width, scene.Screen.Height);
            Rlgl.DrawRenderBatchActive();
            times.End();

            bool last = frame >= limit;
            if (f12)
            {
                var path = ScreenCapture.TimestampedPath(screenshots);
                var problem = ScreenCapture.Save(path);
                scene.Log.Write(problem == null ? $"Screenshot: {path}" : $"Screenshot not written ({problem}): {path}");
            }
            if (last && options.ScreenshotFile != null)
            {
                captureProblem = ScreenCapture.Save(options.ScreenshotFile);
                captured = true;
            }
            EndDrawing();
            StartupHeap.AfterFrame(frame);
            if (f12)
            {
                foreach (var copy in Directory.GetFiles(scratch, "screenshot*.png")) File.Delete(copy);
            }
            if (last) break;
            WaitForNextFrame(input, frameStart, active);
        }

        if (options.ScreenshotFile != null && !captured)
        {
            // Closed before the frame limit: the last frame was already shown, so draw its state once more to capture it.
            BeginDrawing();
            renderer.DrawFrame(scene, GetScreenWidth(), GetScreenHeight());
            captureProblem = ScreenCapture.Save(options.ScreenshotFile);
            EndDrawing();
        }

        int exit = HostRun.Quit(scene, options, times, script?.Problems, stderr);
        if (captureProblem != null)
        {
            stderr.WriteLine($"Roadhold: --screenshot: '{options.ScreenshotFile}' could not be written: {captureProblem}");
            exit = CommandLine.RunFailed;
        }
        return exit;
    }

    private static readonly TimeSpan FrameInterval = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>
    /// Sleeps until 1/60 s after the frame's start, polling the window system about every
    /// millisecond, so a press and release between two frames both reach the game.
    /// </summary>
    private static void WaitForNextFrame(DeviceInput input, long frameStart, bool active)
    {
        // EndDrawing has just polled once. Raylib keeps a request to close the window (its close
        // button) only until the next poll, so the wait ends as soon as one has come, for the loop to see.
        ReadOrDiscard(input, active);
        while (!WindowShouldClose() && Stopwatch.GetElapsedTime(frameStart) < FrameInterval)
        {
            Thread.Sleep(1);
            PollInputEvents();
            ReadOrDiscard(input, active);
        }
    }

    private static void ReadOrDiscard(DeviceInput input, bool active)
    {
        if (active) input.Poll();
        else input.Discard();
    }

}
