/*
 * Runs the scene tools from the command line, with scripted presses in place of a keyboard. A Run
 * method reads its options, builds the object that does the work (GridGenerator, SquareSpawner,
 * ChangeImages or SfxPlayer), starts or loads it, and writes its state to context.Out. The grid
 * and sound tools get their presses from KeyPresses.Read, while the image switcher takes just a
 * count. State between presses lives in the driven object, so the order of presses decides what is
 * printed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Palisade.Engine.Audio;
using Palisade.Engine.Raylib;
using Palisade.Engine.Rendering;
using Palisade.Engine.Storage;
using Palisade.Foundation;
using Palisade.Tools.Cli;

namespace Palisade.Tools.SceneTools;

/// <summary>The key presses of a scene tool's run, checked against the keys that tool reads.</summary>
internal static class KeyPresses
{
    /// <summary>
    /// Also the upper bound of the image switcher's --presses. The presses that --all adds in the
    /// sound player come after the check and do not count towards it.
    /// </summary>
    public const int MaxPresses = 1000;

    /// <summary>
    /// Splits at spaces and commas, so "Space, A E" gives three keys and a missing option gives
    /// none. Keys keep the case they were typed in, so the receiver must ignore case, as
    /// GridGenerator.Press does. One unknown key rejects the whole list before any press is
    /// applied.
    /// </summary>
    public static List<string> Read(ToolContext context, params string[] known)
    {
        var keys = context.Args.Text("--keys", "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).ToList();
        if (keys.Count > MaxPresses) throw new ToolArgumentException($"--keys takes at most {MaxPresses} presses, got {keys.Count}");
        foreach (var key in keys)
            if (!known.Contains(key, StringComparer.OrdinalIgnoreCase))
                throw new ToolArgumentException($"--keys: '{key}' is not a key of this tool (known: {string.Join(", ", known)})");
        return keys;
    }
}

/// <summary>The text pictures of the data folder (the levels' obstacle pictures): read and drawn back as text.</summary>
internal static class Pictures
{
    /// <summary>A picture as its text file draws it: '#' white, '.' anything else, top row first.</summary>
    public static string Draw(PixelImage picture)
    {
        var text = new StringBuilder();
        for (var row = 0; row < picture.Height; row++)
        {
            for (var col = 0; col < picture.Width; col++)
            {
                var c = picture[col, row];
                // White needs all three channels at 255; a near-white such as 254, 255, 255 is
                // drawn as Black.
                text.Append(c.R == 255 && c.G == 255 && c.B == 255 ? ObstacleImage.White : ObstacleImage.Black);
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <exception cref="ToolFailedException">The picture is missing or not a picture.</exception>
    public static PixelImage Read(ToolContext context, string relative)
    {
        var text = JsonFiles.ReadText(context, relative);
        // A failed parse becomes a tool failure that names the picture, so with several pictures
        // the message shows which one is at fault.
        return ObstacleImage.TryParse(text, out var picture, out var error) ? picture! : throw new ToolFailedException($"{relative}: {error}");
    }
}

/// <summary>"grid-layout": random obstacle layouts on a tile grid, saved to and replayed from savePatterns.json.</summary>
public sealed class GridLayoutTool : ITool
{
    public string Name => "grid-layout";
    public string Summary => "lay random square obstacles on a grid; keys Space (new layout), A (save), E (show next saved)";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--width", "grid width in tiles (default 5)")
        .Value("--height", "grid height in tiles (default 5)")
        .Value("--obstacles", "obstacles per layout (default 5)")
        .Value("--size", "obstacle edge in tiles (default 2)")
        .Value("--dir", $"the folder of {GridGenerator.FileName} (default the game's data folder)")
        .Value("--keys", "key presses after the start, in order: \"Space A E\"")
        .Value(ToolRunner.SeedOption, "seed the layouts");

    public int Run(ToolContext context)
    {
        var args = context.Args;
        var folder = new DataFolder(args.Text("--dir") ?? DataFolder.DefaultPath());
        // Read before the grid is started, so a mistyped key stops the run before Start can load
        // the saved rounds or move an unreadable file aside.
        var keys = KeyPresses.Read(context, "Space", "A", "E");
        var grid = new GridGenerator(folder, context.Random(), context.Info, context.Warning, context.Error)
        {
            x = args.Int("--width", 5, 1, 200),
            y = args.Int("--height", 5, 1, 200),
            obstaclesCount = args.Int("--obstacles", 5, 0, 10_000),
            obstacleSize = args.Int("--size", 2, 1, 200),
        };
        // Needs the sizes set above: it loads the saved rounds, builds the tiles from x and y,
        // then places the obstacles. Picture reads those tiles, so nothing can be shown earlier.
        grid.Start();
        Show(context, grid, "start");
        foreach (var key in keys)
        {
            grid.Press(key);
            Show(context, grid, key);
        }
        return ToolRunner.Done;
    }

    private static void Show(ToolContext context, GridGenerator grid, string after)
    {
        context.Out.WriteLine($"-- {after}: {string.Join(" | ", grid.Overlay())}");
        // Write, not WriteLine: Picture already ends each row with a line break.
        context.Out.Write(grid.Picture());
    }
}

/// <summary>"square-spawner": unit squares over the white 2 × 2 blocks of a picture.</summary>
public sealed class SquareSpawnerTool : ITool
{
    public const string DefaultPicture = "obstacles/stage_15.txt";

    public string Name => "square-spawner";
    public string Summary => "cover the white 2 × 2 blocks of a picture with unit squares; prints their positions as JSON";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--image", $"the picture, a text picture of the data folder (default {DefaultPicture})");

    public int Run(ToolContext context)
    {
        var spawner = new SquareSpawner();
        // The picture has to be loaded before the squares are spawned, and squares is read only
        // after that.
        spawner.Load(Pictures.Read(context, context.Args.Text("--image", DefaultPicture)));
        spawner.SpawnSquares(context.Info);
        // Uses the point type and the IncludeFields setting of GridGenerator, so a position has
        // the same JSON form as a point in savePatterns.json.
        var positions = spawner.squares.Select(static s => new Vector2Custom(s.X, s.Y)).ToList();
        context.Out.WriteLine(JsonSerializer.Serialize(positions, new JsonSerializerOptions { IncludeFields = true }));
        return ToolRunner.Done;
    }
}

/// <summary>"image-switcher": the level pictures one after another, P by P.</summary>
public sealed class ImageSwitcherTool : ITool
{
    public string Name => "image-switcher";
    public string Summary => "cycle through the levels' obstacle pictures, one per press of P";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--image", "a picture to cycle through (repeatable; default every level's picture)", repeats: true)
        .Value("--presses", "how many times P is pressed (default: once per picture)");

    public int Run(ToolContext context)
    {
        // Pictures given by hand replace the levels' own and keep their repeats. Otherwise levels
        // without a picture are left out, and a picture shared by several levels appears once.
        var names = context.Args.All("--image") is { Count: > 0 } given ? given
            : context.Database.AllLevels().Select(static l => l.inputSprite).Where(static s => s.Length > 0).Distinct().ToList();
        // ToList reads every picture now, so a missing one fails the run before any output.
        var pictures = names.Select(n => new LevelPicture(n, Pictures.Read(context, n))).ToList();
        var switcher = new ChangeImages<LevelPicture>(pictures);
        // More presses than pictures wrap round: five presses over three pictures show 1, 2, 3, 1,
        // 2.
        var presses = context.Args.Int("--presses", pictures.Count, 0, KeyPresses.MaxPresses);
        context.Out.WriteLine(switcher.Label);
        for (var i = 0; i < presses; i++)
        {
            switcher.Press();
            // Shown is still null after a press only when there are no pictures, and further
            // presses would not change that.
            if (switcher.Shown is not { } shown) break;
            // Press has already moved the index on, so the label holds the index of the next
            // picture: with three pictures the lines read 1, 2, 0.
            context.Out.WriteLine($"-- P: {shown.Name} | {switcher.Label}");
            context.Out.Write(Pictures.Draw(shown.Picture));
        }
        return ToolRunner.Done;
    }
}

/// <summary>
/// Keeps the name beside the pixels, because the switcher hands back only the element it shows and
/// Run prints both.
/// </summary>
public sealed record LevelPicture(string Name, PixelImage Picture);

/// <summary>"sfx-player": steps through the game's synthesised sounds, playing them and/or writing them as WAV files.</summary>
public sealed class SfxPlayerTool : ITool
{
    /// <summary>Longest wait for one clip to finish, in seconds.</summary>
    public const float MaxClipWait = 60f;

    public string Name => "sfx-player";
    public string Summary => "preview the synthesised sounds: keys Space, A/D (10 back/on), Q/E (previous/next); --play, --wav DIR";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--keys", "key presses after the start, in order: \"E E D\"")
        .Flag("--all", "step through every clip once (E after each)")
        .Flag("--play", "play each clip on the audio device and wait for it to end")
        .Value("--wav", "write each clip played into this folder as NAME.wav");

    public int Run(ToolContext context)
    {
        var args = context.Args;
        var keys = KeyPresses.Read(context, "Space", "A", "D", "Q", "E");
        var clips = context.Database.soundPatches.Select(SoundSynth.Render).ToList();
        // One E fewer than there are clips, as the start accounts for the first: four clips add
        // three presses, after those of --keys. Max covers an empty list, since Enumerable.Repeat
        // throws on a negative count.
        if (args.Has("--all")) keys.AddRange(Enumerable.Repeat("E", Math.Max(0, clips.Count - 1)));
        var wavFolder = args.Text("--wav");
        // Made before the player starts, so an unusable folder fails the run before any clip is
        // played.
        if (wavFolder is not null) CreateFolder(wavFolder);
        // Null without --play, and the callback below then skips playback; using accepts null and
        // otherwise disposes the device when Run ends.
        using var audio = args.Has("--play") ? Device(context) : null;
        // The callback writes the file before playing, so the WAV exists even if playback is
        // interrupted. With neither option it does nothing, and the run prints only labels.
        var player = new SfxPlayer<AudioClip>(clips, static c => c.Name, clip =>
        {
            if (wavFolder is not null) WriteWav(wavFolder, clip);
            if (audio is not null) Play(audio, clip);
        });
        player.Start();
        Show(context, player.songNameText, "start");
        foreach (var key in keys)
        {
            player.Press(key);
            Show(context, player.songNameText, key);
        }
        return ToolRunner.Done;
    }

    /// <summary>
    /// Replaces each run of three line breaks in the label with " #" to keep the output compact.
    /// </summary>
    private static void Show(ToolContext context, string label, string after) =>
        context.Out.WriteLine($"-- {after}: {label.Replace("\n\n\n", " #", StringComparison.Ordinal)}");

    /// <summary>
    /// Falls back to NullAudio, so a machine without a device still completes the run, including
    /// any WAV files, after a warning.
    /// </summary>
    private static IAudio Device(ToolContext context)
    {
        if (RaylibAudio.TryCreate() is { } device) return device;
        context.Warning("No audio device: the clips are not heard.");
        return new NullAudio();
    }

    /// <summary>
    /// Blocks until the clip ends, because the next press would otherwise start another clip over
    /// it.
    /// </summary>
    private static void Play(IAudio audio, AudioClip clip)
    {
        var voice = audio.CreateVoice(clip);
        voice.Play();
        var waited = 0f;
        const float step = 0.02f;
        // The limit ends the wait even if the voice keeps reporting that it plays: a 2 s clip gets
        // 2.5 s, about 125 steps, and a clip of 59.5 s or longer gets MaxClipWait. The loop calls
        // Update itself, as no frame loop runs here. waited adds up nominal steps, so the real
        // time can be somewhat longer.
        while (voice.IsPlaying && waited < Math.Min(clip.Length + 0.5f, MaxClipWait))
        {
            Thread.Sleep(TimeSpan.FromSeconds(step));
            audio.Update(step);
            waited += step;
        }
        voice.Release();
    }

    /// <summary>
    /// An existing folder is accepted as it is. Storage errors become a tool failure with the full
    /// path; other exceptions pass through.
    /// </summary>
    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            throw new ToolFailedException($"cannot make {Path.GetFullPath(folder)}: {StorageErrors.Cause(e, folder)}");
        }
    }

    /// <summary>
    /// Replaces a file of the same name, so a clip played twice leaves one file, and clips that
    /// share a name would overwrite each other.
    /// </summary>
    private static void WriteWav(string folder, AudioClip clip)
    {
        var path = Path.Combine(folder, clip.Name + ".wav");
        try
        {
            File.WriteAllBytes(path, clip.Wav);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            throw new ToolFailedException($"cannot write {Path.GetFullPath(path)}: {StorageErrors.Cause(e, path)}");
        }
    }
}
