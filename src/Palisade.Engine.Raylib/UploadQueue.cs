using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Keeps a frame's texture uploads from waiting for the rasteriser. Once part of a frame has gone to the
/// driver, a software renderer reads the atlas pages on its own threads, and writing into a page it is
/// reading makes the driver first finish everything it was given (a new number size in a crowd cost a
/// frame 7-12 ms so). An image packed then is drawn from a small texture of its own for the rest of the
/// frame and copied into its page when the next frame begins: the last frame has been shown by then, so
/// nothing reads the pages.
/// </summary>
internal sealed class UploadQueue : IDisposable
{
    private readonly record struct Pending(AtlasSlot Slot, Texture2D Page, Rectangle Area, EColor[] Pixels, int Gutter, Texture2D Stand);

    private readonly List<Pending> _pending = new();

    /// <summary>True once this frame's draws have gone to the driver: uploads into pages then wait for the next frame.</summary>
    private bool _deferring;

    /// <summary>
    /// From now until the next frame, uploads wait: this frame's draws went to the driver, or draws
    /// still batched read what a page holds now (one that is emptied and filled again).
    /// </summary>
    public void HoldUntilNextFrame() => _deferring = true;

    /// <summary>Copies the images packed during the last frame into their pages; called before anything of the new frame is drawn.</summary>
    public void BeginFrame()
    {
        foreach (var p in _pending)
        {
            UpdateTextureRec(p.Page, p.Area, p.Pixels);
            p.Slot.MoveTo(p.Page, Inner(p.Area, p.Gutter));
            UnloadTexture(p.Stand);
        }
        _pending.Clear();
        _deferring = false;
    }

    /// <summary>
    /// Writes an image with its gutter of <paramref name="gutter"/> pixels into its area of a page, now or,
    /// while uploads are held, when the next frame begins; the slot answers where to draw it from meanwhile.
    /// </summary>
    public unsafe AtlasSlot Upload(Texture2D page, Rectangle area, EColor[] pixels, int gutter)
    {
        if (!_deferring)
        {
            UpdateTextureRec(page, area, pixels);
            return new AtlasSlot(page, Inner(area, gutter));
        }
        int w = (int)area.Width, h = (int)area.Height;
        Texture2D stand;
        fixed (EColor* data = pixels)
            stand = new Texture2D { Id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(stand, TextureFilter.Bilinear);
        SetTextureWrap(stand, TextureWrap.Clamp);
        var slot = new AtlasSlot(stand, new Rectangle(gutter, gutter, w - 2 * gutter, h - 2 * gutter));
        _pending.Add(new Pending(slot, page, area, pixels, gutter, stand));
        return slot;
    }

    private static Rectangle Inner(Rectangle area, int gutter) =>
        new(area.X + gutter, area.Y + gutter, area.Width - 2 * gutter, area.Height - 2 * gutter);

    public void Dispose()
    {
        foreach (var p in _pending) UnloadTexture(p.Stand);
        _pending.Clear();
    }
}
