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
        RasteriserThreads.Cap();
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (options.BenchFrames is null ? ConfigFlags.VSyncHint : 0));
        InitWindow(DefaultWidth, DefaultHeight, _title);
        SetWindowMinSize(270, 480);
        SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer(countPixels: options.BenchFrames is not null);
    }

    public int Run(World world, HostOptions options)
    {
        Open(options);
        // The world may have been made on another thread; it runs on this one.
        world.MakeCurrent();
        var renderer = _renderer!;
        var bench = options.BenchFrames is not null;
        var frameRate = bench ? 0 : world.TargetFrameRate;
        var stats = options.BenchFrames is { } n ? new FrameBench(n, renderer) : null;
        var input = new RaylibInput();
        var merged = new bool[(int)Key.Count];
        var pacer = new FramePacer(input.Sample);
        world.ReadDevices = pacer.Poll;
        world.Renderer = stats is null ? renderer : stats.Renderer;
        world.Clipboard = new RaylibClipboard();
        if (RaylibAudio.TryCreate() is { } audio) world.Audio.UseBackend(audio);
        var minimized = false;
        // A frame drawn and flushed but not yet shown: it is rasterised while the next frame is worked out.
        var drawn = false;
        try
        {
            while (!world.QuitRequested && !WindowShouldClose())
            {
                stats?.BeginFrame();
                var delta = pacer.BeginFrame();
                var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
                var snapshot = input.Take();
                if (options.Input is { } script)
                    snapshot = RaylibInput.Merge(snapshot, script.SnapshotFor(world.Time.Frame + 1), merged);
                world.Input.Apply(snapshot);

                if (IsWindowMinimized() != minimized)
                {
                    minimized = !minimized;
                    world.SetPaused(minimized);
                }
                var fixedTime = world.Time.FixedTime;
                // A replay is indexed by frame, so it steps the headless host's fixed frames and plays the same.
                world.Step(options.Input is null ? delta : HeadlessHost.FrameDelta);
                // A click shorter than the step still shows at one poll or another.
                pacer.Poll();
                if (!bench && world.TargetFrameRate != frameRate) frameRate = world.TargetFrameRate;
                stats?.EndUpdate((int)MathF.Round((world.Time.FixedTime - fixedTime) / world.Time.FixedDeltaTime));

                if (drawn) pacer.Show(frameRate);
                stats?.EndPresent();

                BeginDrawing();
                renderer.BeginFrame(box, world.Camera.Background);
                world.Render();
                renderer.EndFrame();
                renderer.HandOver();
                pacer.Poll();
                drawn = true;
                stats?.EndDraw(renderer.HandOverMs);

                var last = (options.Frames is { } max && world.Time.Frame >= max) || world.QuitRequested;
                if (last)
                {
                    pacer.Show(0);
                    if (options.ScreenshotPath is { } path) SaveScreenshot(path);
                    break;
                }
            }
            world.Quit();
            if (stats is not null) Console.WriteLine(stats.Report());
        }
        finally
        {
            world.ReadDevices = null;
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

/// <summary>
/// Reads the window's events, shows drawn frames and keeps the frame rate, as raylib's end of drawing
/// would, but apart from the drawing, so the frame loop can draw a frame, work out the next one, and
/// only then show the first. The events are read several times a frame, also while it waits, and the
/// input is sampled after each read, since raylib keeps only the last state of a mouse button.
/// </summary>
internal sealed class FramePacer(Action sample)
{
    /// <summary>The longest wait between two reads of the events while the pacer waits.</summary>
    private const double PollSlice = 0.004;

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _lastBegun = double.NaN;
    private double _lastShown;

    /// <summary>Reads the window's events and samples the input they leave.</summary>
    public void Poll()
    {
        PollInputEvents();
        sample();
    }

    /// <summary>Reads the window's events; answers the seconds since the last frame began.</summary>
    public float BeginFrame()
    {
        Poll();
        var now = _clock.Elapsed.TotalSeconds;
        var frame = double.IsNaN(_lastBegun) ? 0 : now - _lastBegun;
        _lastBegun = now;
        return (float)frame;
    }

    /// <summary>Shows the drawn frame, then waits out what is left of the frame at this rate (0: no wait).</summary>
    public void Show(int frameRate)
    {
        SwapScreenBuffer();
        if (frameRate > 0)
        {
            var until = _lastShown + 1.0 / frameRate;
            for (var left = until - _clock.Elapsed.TotalSeconds; left > 0; left = until - _clock.Elapsed.TotalSeconds)
            {
                WaitTime(Math.Min(left, PollSlice));
                Poll();
            }
        }
        _lastShown = _clock.Elapsed.TotalSeconds;
    }
}
