using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Where an image lives on the GPU: a page texture and the image's rectangle on it. One packed while a
/// frame is drawn moves to its page when the next frame begins (see <see cref="UploadQueue"/>).
/// </summary>
internal sealed class AtlasSlot(Texture2D page, Rectangle rect)
{
    public Texture2D Page { get; private set; } = page;
    public Rectangle Rect { get; private set; } = rect;

    /// <summary>Where the picture is fully opaque and fully clear (none: not known).</summary>
    public PictureMask? Mask { get; set; }

    public void MoveTo(Texture2D page, Rectangle rect) => (Page, Rect) = (page, rect);
}

/// <summary>
/// Packs small images into a few large page textures, so sprites, shapes and bars drawn one after
/// another share a texture and the backend's batch stays whole (every change of texture splits it).
/// Rows of images (shelves) fill a page top to bottom; each image gets a gutter of its own edge pixels,
/// so filtering at its border reads what a lone texture would. Large images get a texture of their own.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Images wider or taller than this get their own texture.</summary>
    public const int MaxPacked = 512;
    private const int Gutter = 2;

    private readonly UploadQueue _uploads;
    private readonly int _pageSize;
    private readonly int _maxPages;
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _loose = new();
    private int _page = -1;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    /// <param name="pageSize">The side of a page in pixels.</param>
    /// <param name="maxPages">Once this many pages are full, packing refuses until <see cref="Clear"/>.</param>
    public TextureAtlas(UploadQueue uploads, int pageSize = 2048, int maxPages = int.MaxValue)
    {
        _uploads = uploads;
        _pageSize = pageSize;
        _maxPages = maxPages;
    }

    public AtlasSlot Add(ReadOnlySpan<EColor> pixels, int width, int height) => Add(pixels, width, width, height);

    /// <summary>Packs an image whose rows lie <paramref name="stride"/> pixels apart (a part of a larger one).</summary>
    public AtlasSlot Add(ReadOnlySpan<EColor> pixels, int stride, int width, int height) =>
        TryAdd(pixels, stride, width, height, out var slot) ? slot : Loose(pixels, stride, width, height);

    public bool TryAdd(ReadOnlySpan<EColor> pixels, int width, int height, out AtlasSlot slot) => TryAdd(pixels, width, width, height, out slot);

    /// <summary>Packs an image; false when it is too large for a page or the pages are used up.</summary>
    public bool TryAdd(ReadOnlySpan<EColor> pixels, int stride, int width, int height, out AtlasSlot slot)
    {
        slot = null!;
        var w = width + 2 * Gutter;
        var h = height + 2 * Gutter;
        if (width > MaxPacked || height > MaxPacked || w > _pageSize || h > _pageSize) return false;
        if (_page < 0 || !Fits(w, h))
        {
            if (_page + 1 >= _maxPages) return false;
            NextPage();
        }
        if (_shelfX + w > _pageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        var page = _pages[_page];
        var x = _shelfX;
        var y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        slot = _uploads.Upload(page, new Rectangle(x, y, w, h), Extruded(pixels, stride, width, height), Gutter);
        return true;
    }

    /// <summary>Forgets every packed image: the pages are filled again from the first (old slots then show new images).</summary>
    public void Clear()
    {
        _page = _pages.Count > 0 ? 0 : -1;
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    private bool Fits(int w, int h)
    {
        var y = _shelfX + w > _pageSize ? _shelfY + _shelfHeight : _shelfY;
        return y + h <= _pageSize;
    }

    private unsafe void NextPage()
    {
        _page++;
        _shelfX = _shelfY = _shelfHeight = 0;
        if (_page < _pages.Count) return;
        // Left uninitialised: only what is packed (with its gutter) is ever sampled.
        var page = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, _pageSize, _pageSize, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = _pageSize,
            Height = _pageSize,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        SetTextureFilter(page, TextureFilter.Bilinear);
        SetTextureWrap(page, TextureWrap.Clamp);
        _pages.Add(page);
    }

    private unsafe AtlasSlot Loose(ReadOnlySpan<EColor> pixels, int stride, int width, int height)
    {
        Texture2D texture;
        var packed = stride == width ? pixels : Extruded(pixels, stride, width, height, gutter: 0);
        fixed (EColor* p = packed)
        {
            var raw = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(raw);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        _loose.Add(texture);
        return new AtlasSlot(texture, new Rectangle(0, 0, width, height));
    }

    /// <summary>The image inside a border of its own edge pixels, <paramref name="gutter"/> wide.</summary>
    private static EColor[] Extruded(ReadOnlySpan<EColor> pixels, int stride, int width, int height, int gutter = Gutter)
    {
        var w = width + 2 * gutter;
        var h = height + 2 * gutter;
        var result = new EColor[w * h];
        for (var y = 0; y < h; y++)
        {
            var from = Math.Clamp(y - gutter, 0, height - 1) * stride;
            var row = result.AsSpan(y * w, w);
            pixels.Slice(from, width).CopyTo(row[gutter..]);
            row[..gutter].Fill(pixels[from]);
            row[(gutter + width)..].Fill(pixels[from + width - 1]);
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _pages) UnloadTexture(t);
        foreach (var t in _loose) UnloadTexture(t);
        _pages.Clear();
        _loose.Clear();
    }
}
