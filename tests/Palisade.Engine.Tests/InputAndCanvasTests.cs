/*
 * Checks the path from device to game: fitting the canvas into a window, mapping between world and
 * canvas, and replaying scripted input frame by frame. InputScript.Parse turns JSON lines into
 * per-frame snapshots, and InputState.Apply turns successive snapshots into press and release
 * edges. A last test covers the storage folder's file writing and its refusal of paths.
 */
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Tests;

public class InputAndCanvasTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0.5f)]      // exact half size
    [InlineData(1080, 960, 270, 0, 0.5f)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 0.5f)]   // tall window: bars top and bottom
    public void Letterbox_fits_the_canvas_and_maps_the_pointer_back(float w, float h, float ox, float oy, float scale)
    {
        // The scale is the smaller of the two window-to-canvas ratios, and the space left over is
        // split evenly. For 1080 by 960 the ratios are 1 and 0.5, so the 1080-wide canvas takes
        // 540 and leaves 270 on each side.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        var canvasPoint = new Vector2(300, 1500);
        Assert.True(Vector2.Distance(canvasPoint, box.ScreenToCanvas(box.CanvasToScreen(canvasPoint))) < 1e-3f);
    }

    [Fact]
    public void Camera_maps_world_to_canvas_with_y_up()
    {
        var cam = new Camera { OrthographicSize = 8 };
        Assert.Equal(new Vector2(540, 960), cam.WorldToCanvas(Vector2.Zero));
        // The orthographic size is half the visible height: 8 world units span the 960 canvas
        // units from centre to top, 120 each. World y points up and canvas y down, so y = 8 lands
        // on 0.
        Assert.Equal(new Vector2(540, 0), cam.WorldToCanvas(new Vector2(0, 8)));
        Assert.Equal(new Vector2(1, -2), cam.CanvasToWorld(cam.WorldToCanvas(new Vector2(1, -2))));
    }

    [Fact]
    public void Script_drives_pointer_and_key_edges_and_typing_frame_by_frame()
    {
        var script = InputScript.Parse("""
            {"frame":2,"pointer":[100,200],"down":true}
            {"frame":3,"key":"W","down":true}
            {"frame":3,"text":"hé"}
            {"frame":3,"text":"!"}
            {"frame":4,"pointer":[120,220],"down":false}
            """);
        var input = new InputState();
        var seen = new List<string>();
        // Frames 1 and 5 have no script lines. Edges must show only in the frame of the change,
        // while W, which is never let go in the script, must still be held in frame 5.
        for (var f = 1; f <= 5; f++)
        {
            input.Apply(script.SnapshotFor(f));
            if (input.PointerDown) seen.Add($"{f}:down@{input.PointerPosition.X}");
            if (input.PointerUp) seen.Add($"{f}:up@{input.PointerPosition.X}");
            if (input.WasKeyPressed(Key.W)) seen.Add($"{f}:W");
            if (input.TypedText.Length > 0) seen.Add($"{f}:typed {input.TypedText}");
            if (f == 5) Assert.True(input.IsKeyHeld(Key.W));
        }
        Assert.Equal(new[] { "2:down@100", "3:W", "3:typed hé!", "4:up@120" }, seen);
    }

    /// <summary>
    /// The keys "7" and "A, B" are here because .NET enum parsing accepts numbers and
    /// comma-separated names, and "Count" because it is a member of Key used as an array length,
    /// not a key.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":1,\"key\":\"Nope\",\"down\":true}", "unknown key 'Nope'")]
    [InlineData("{\"frame\":1,\"key\":\"7\",\"down\":true}", "unknown key '7'")]
    [InlineData("{\"frame\":1,\"key\":\"Count\",\"down\":true}", "unknown key 'Count'")]
    [InlineData("{\"frame\":1,\"key\":\"A, B\",\"down\":true}", "unknown key 'A, B'")]
    [InlineData("{\"frame\":1,\"pointr\":[1,2]}", "unknown member 'pointr'")]
    [InlineData("{\"frame\":-4,\"down\":true}", "frame -4 is negative")]
    [InlineData("{\"frame\":1,\"pointer\":[1,2,3]}", "pointer expects [x, y]")]
    [InlineData("{\"frame\":1,\"down\":\"yes\"}", "line 2")]
    [InlineData("{\"pointer\":[1,2]}", "line 2")]
    [InlineData("{\"frame\":1,\"text\":5}", "line 2")]
    [InlineData("[1]", "expected a JSON object")]
    [InlineData("not json", "line 2")]
    public void A_bad_script_line_is_reported_with_its_number(string line, string said)
    {
        // The leading line break puts the bad line second, so the message must count blank lines
        // too.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("\n" + line));
        Assert.StartsWith("Input script line 2: ", e.Message);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void Data_folder_writes_atomically_keeps_a_backup_and_refuses_paths()
    {
        // A fresh GUID in the name keeps each run's folder apart from earlier ones.
        var dir = new Storage.DataFolder(Path.Combine(Path.GetTempPath(), "palisade-df-" + Guid.NewGuid().ToString("N")));
        dir.WriteTextAtomic("/a.json", "one");
        // Written without the leading slash, yet it must replace the "/a.json" above; the backup
        // then holds "one".
        dir.WriteTextAtomic("a.json", "two", keepBackup: true);
        Assert.Equal("two", dir.ReadText("a.json"));
        Assert.Equal("one", File.ReadAllText(dir.FullPath("a.json") + ".bak"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
        // A name must stay a plain file name: both climbing out and going into a subfolder are
        // refused.
        Assert.Throws<ArgumentException>(() => dir.FullPath("../evil"));
        Assert.Throws<ArgumentException>(() => dir.FullPath("sub/evil"));
    }
}
