using Palisade.Engine.Input;

namespace Palisade.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Quit cleanly after this many frames; null runs until the game quits.</summary>
    public long? Frames { get; init; }
    /// <summary>Window hosts write a PNG of the last frame here.</summary>
    public string? ScreenshotPath { get; init; }
    public InputScript? Input { get; init; }
    /// <summary>
    /// A frame-time run: a window host draws as fast as it can (no frame cap, no vertical sync) and at
    /// the end prints the frame-time median and 99th percentile of this many last frames.
    /// </summary>
    public int? BenchFrames { get; init; }
}

/// <summary>Runs a world's frame loop until it quits or the frame budget is spent.</summary>
public interface IHost
{
    /// <summary>Gets ready to run (a window host opens its window), before the world exists; Run does it otherwise.</summary>
    void Open(HostOptions options) { }

    /// <returns>The world's exit code: 0 on a clean run.</returns>
    int Run(World world, HostOptions options);
}

/// <summary>No window and no drawing: fixed 1/60 s frames as fast as the machine goes.</summary>
public sealed class HeadlessHost : IHost
{
    public const float FrameDelta = 1f / 60f;

    public int Run(World world, HostOptions options)
    {
        var snapshot = new InputSnapshot { Pointer = new(540, 960) };
        while (!world.QuitRequested && (options.Frames is not { } max || world.Time.Frame < max))
        {
            if (options.Input is { } script) snapshot = script.SnapshotFor(world.Time.Frame + 1);
            world.Input.Apply(snapshot);
            world.Step(FrameDelta);
        }
        world.Quit();
        return world.ExitCode;
    }

    /// <summary>Steps a world a number of frames; the helper tests use.</summary>
    public static void StepFrames(World world, int frames, float delta = FrameDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(delta);
        }
    }
}
