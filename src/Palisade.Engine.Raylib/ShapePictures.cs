using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// The pictures shapes are drawn with, on an atlas page: a solid white block, and anti-aliased white
/// discs and rings in sizes a factor of two apart (a disc is drawn from the smallest one at least as
/// large as it shows, so its edge stays one pixel soft). Raylib's own shapes draw from the block too, which keeps
/// them in the same batch as the atlas sprites.
/// </summary>
internal sealed class ShapePictures : IDisposable
{
    private const int SmallestDisc = 16;
    private const int LargestDisc = 256;
    // Ring pictures by hole size (in 32nds of the outer radius) and picture size.
    private const int HoleSteps = 32;
    private readonly List<AtlasSlot> _discs = new();
    private readonly Dictionary<(int Hole, int Size), AtlasSlot> _rings = new();
    private readonly TextureAtlas _atlas;

    public ShapePictures(TextureAtlas atlas)
    {
        _atlas = atlas;
        const int block = 8;
        var white = new EColor[block * block];
        Array.Fill(white, EColor.White);
        var solid = atlas.Add(white, block, block);
        // The middle of the block: filtering there reads pure white.
        Solid = new AtlasSlot(solid.Page, new Rectangle(solid.Rect.X + 2, solid.Rect.Y + 2, block - 4, block - 4));
        for (var d = SmallestDisc; d <= LargestDisc; d *= 2) _discs.Add(Add(Disc(d), d));
        SetShapesTexture(Solid.Page, Solid.Rect);
    }

    public AtlasSlot Solid { get; }

    /// <summary>The disc picture for a disc this many pixels across on screen.</summary>
    public AtlasSlot Disc(float screenDiameter) => _discs[SizeStep(screenDiameter)];

    /// <summary>
    /// The picture of a whole ring for a ring this many pixels across on screen, its hole this fraction
    /// of its outer radius (rounded to a 32nd), made the first time it is asked for.
    /// </summary>
    public AtlasSlot Ring(float screenDiameter, float hole)
    {
        var step = SizeStep(screenDiameter);
        var key = ((int)MathF.Round(Math.Clamp(hole, 0, 1) * HoleSteps), step);
        if (_rings.TryGetValue(key, out var slot)) return slot;
        var size = SmallestDisc << step;
        slot = Add(Ring(size, key.Item1 / (float)HoleSteps), size);
        _rings[key] = slot;
        return slot;
    }

    private AtlasSlot Add(EColor[] pixels, int size)
    {
        var slot = _atlas.Add(pixels, size, size);
        slot.Mask = PictureMask.Of(pixels, size, size, size);
        return slot;
    }

    /// <summary>Which of the sizes (the smallest first) is the least at least as large as a diameter.</summary>
    private int SizeStep(float screenDiameter)
    {
        var size = SmallestDisc;
        var i = 0;
        while (size < screenDiameter && i < _discs.Count - 1)
        {
            size *= 2;
            i++;
        }
        return i;
    }

    /// <summary>White with coverage as alpha: a pixel whose centre lies on the edge is half covered (the edge pixels of the square are, at most).</summary>
    private static EColor[] Disc(int diameter) => Ring(diameter, 0);

    /// <summary>A disc with a hole of this fraction of its radius, edges soft as the disc's.</summary>
    private static EColor[] Ring(int diameter, float hole)
    {
        var pixels = new EColor[diameter * diameter];
        var r = diameter / 2f;
        var inner = hole * r;
        for (var y = 0; y < diameter; y++)
        {
            var dy = y + 0.5f - r;
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(MathF.Min(r - d, inner > 0 ? d - inner : 1), 0f, 1f);
                pixels[y * diameter + x] = new EColor(255, 255, 255, (byte)(coverage * 255 + 0.5f));
            }
        }
        return pixels;
    }

    public void Dispose()
    {
        var fallback = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetShapesTexture(fallback, new Rectangle(0, 0, 1, 1));
    }
}
