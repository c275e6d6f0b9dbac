using Palisade.Engine.Hosting;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Palisade.Engine.Raylib;

/// <summary>A resizable portrait window with the reference canvas letterboxed into it, at the world's target frame rate.</summary>
public sealed class WindowHost : IHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly string _title;

    public WindowHost(string title) => _title = title;

    /// <summary>Raylib crashes the process without a display, so say so before trying.</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private RaylibRenderer? _renderer;

    /// <summary>Opens the window and loads what drawing needs (the font, the atlas); the game can be made meanwhile on another thread.</summary>
    public void Open(HostOptions options)
    {
        if (_renderer is not null) return;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (options.BenchFrames is null ? ConfigFlags.VSyncHint : 0));
        InitWindow(DefaultWidth, DefaultHeight, _title);
        SetWindowMinSize(270, 480);
        SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer();
    }

    public int Run(World world, HostOptions options)
    {
        Open(options);
        // The world may have been made on another thread; it runs on this one.
        world.MakeCurrent();
        var renderer = _renderer!;
        var bench = options.BenchFrames is not null;
        var frameRate = bench ? 0 : world.TargetFrameRate;
        SetTargetFPS(frameRate);
        var stats = options.BenchFrames is { } n ? new FrameBench(n, renderer) : null;
        var input = new RaylibInput();
        var merged = new bool[(int)Key.Count];
        world.Renderer = stats is null ? renderer : stats.Renderer;
        world.Clipboard = new RaylibClipboard();
        if (RaylibAudio.TryCreate() is { } audio) world.Audio.UseBackend(audio);
        var minimized = false;
        try
        {
            while (!world.QuitRequested && !WindowShouldClose())
            {
                stats?.BeginFrame();
                var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
                var snapshot = input.Poll(box);
                if (options.Input is { } script)
                    snapshot = RaylibInput.Merge(snapshot, script.SnapshotFor(world.Time.Frame + 1), merged);
                world.Input.Apply(snapshot);

                if (IsWindowMinimized() != minimized)
                {
                    minimized = !minimized;
                    world.SetPaused(minimized);
                }
                // A replay is indexed by frame, so it steps the headless host's fixed frames and plays the same.
                world.Step(options.Input is null ? GetFrameTime() : HeadlessHost.FrameDelta);
                if (!bench && world.TargetFrameRate != frameRate) SetTargetFPS(frameRate = world.TargetFrameRate);
                stats?.EndUpdate();

                BeginDrawing();
                renderer.BeginFrame(box, world.Camera.Background);
                world.Render();
                renderer.EndFrame();
                stats?.EndDraw();
                EndDrawing();
                stats?.EndPresent();

                var last = (options.Frames is { } max && world.Time.Frame >= max) || world.QuitRequested;
                if (last && options.ScreenshotPath is { } path) SaveScreenshot(path);
                if (last) break;
            }
            world.Quit();
            if (stats is not null) Console.WriteLine(stats.Report());
        }
        finally
        {
            renderer.Dispose();
            _renderer = null;
            world.Audio.UseBackend(new Audio.NullAudio());
            CloseWindow();
        }
        return world.ExitCode;
    }

    /// <summary>Writes exactly to the given path (raylib's own screenshot call drops the folder).</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = LoadImageFromScreen();
        ExportImage(image, full);
        UnloadImage(image);
    }
}
