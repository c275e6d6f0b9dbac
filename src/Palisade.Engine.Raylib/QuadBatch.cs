using System.Numerics;
using System.Runtime.InteropServices;
using Palisade.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Textured quads written straight into a vertex buffer of our own and drawn with raylib's default
/// vertex shader and fragment shaders of our own, one draw call per run of quads on the same texture
/// (solid ones, which only carry a colour, are a run of their own). A crowd frame has several thousand
/// quads: raylib's own batch takes each through a native call and a dozen per-vertex calls, here a
/// quad is four vertices written in place. Quads are placed exactly as raylib places them. Before they
/// go to the driver, each is cut down to what of it can show (<see cref="VisibleParts"/>): a software
/// rasteriser shades every pixel a quad covers. Whatever is still drawn through raylib (arcs, large
/// texts) keeps its order: each batch hands over what it holds before the other one draws. Once
/// anything went to the driver, uploads wait for the next frame.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Uv;
        public uint Color;
    }

    private readonly record struct Run(uint Texture, bool Solid, int First, int Count);

    /// <summary>
    /// Raylib's default fragment shader without its constant colour (always white here, so the result is
    /// the same to the bit): a software renderer shades each pixel a fifth faster without it.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main() { finalColor = texture(texture0, fragTexCoord)*fragColor; }
        """;

    /// <summary>
    /// For quads of one colour: their texture is plain white, so the texture's sample changes nothing, and
    /// a software renderer fills such a pixel in less than half the time without it.
    /// </summary>
    private const string SolidShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Quads held before they go to the driver.</summary>
    private const int Capacity = 8192;
    /// <summary>Quads handed to the driver at once, cut ones in parts (16-bit indices reach 16,384).</summary>
    private const int Drawn = 16384;
    private readonly UploadQueue _uploads;
    private readonly PixelTally? _pixels;
    private readonly Vertex* _vertices;
    private readonly Vertex* _drawn;
    private readonly VisibleParts _visible = new();
    /// <summary>The side of a block in canvas units, and where the screen's block grid starts on the canvas.</summary>
    private float _block = 1;
    private Vector2 _gridOrigin;
    private readonly List<Run> _runs = new();
    private readonly List<Run> _drawnRuns = new();
    /// <summary>
    /// The side of the blocks quads are cut by, in screen pixels: the rasteriser shades 4 × 4 pixels at a
    /// time, so parts that keep to such blocks leave none of them half used.
    /// </summary>
    private const float BlockPixels = 4;
    private readonly Shader _shader;
    private readonly Shader _solidShader;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private int _count;
    private uint _texture;
    private bool _solid;
    private int _runStart;
    private bool _nativePending;

    public QuadBatch(UploadQueue uploads, PixelTally? pixels)
    {
        _uploads = uploads;
        _pixels = pixels;
        _vertices = (Vertex*)NativeMemory.Alloc((nuint)(Capacity * 4), (nuint)sizeof(Vertex));
        _drawn = (Vertex*)NativeMemory.Alloc((nuint)(Drawn * 4), (nuint)sizeof(Vertex));
        var indices = new ushort[Drawn * 6];
        for (var q = 0; q < Drawn; q++)
        {
            var v = (ushort)(4 * q);
            // As raylib splits a quad: top-left, bottom-left, bottom-right, then top-left, bottom-right, top-right.
            var i = 6 * q;
            (indices[i], indices[i + 1], indices[i + 2]) = (v, (ushort)(v + 1), (ushort)(v + 2));
            (indices[i + 3], indices[i + 4], indices[i + 5]) = (v, (ushort)(v + 2), (ushort)(v + 3));
        }
        // Where this GL has no such shader language, raylib answers its default shader: that draws the same.
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, FragmentShader);
        // Without it, solid quads are drawn as the rest (their white texture gives the same).
        _solidShader = Raylib_cs.Raylib.LoadShaderFromMemory(null, SolidShader);
        var locs = _shader.Locs;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, Drawn * 4 * sizeof(Vertex), true);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, 8);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, 16);
        fixed (ushort* data = indices) _ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Where the canvas sits on the screen this frame.</summary>
    public void BeginFrame(Letterbox box)
    {
        _block = BlockPixels / box.Scale;
        // The screen's pixel (0, 0) lies off the canvas by the letterbox's offset.
        _gridOrigin = box.ScreenToCanvas(Vector2.Zero);
        _visible.Clear(_block, _gridOrigin);
    }

    /// <summary>
    /// Draws part of a texture into dest, turned by rotation degrees about origin (pixels from dest's
    /// corner, which sits at the origin point), as raylib's textured rectangle does; a negative source
    /// width or height mirrors. A solid quad is one whose source is plain white. The mask of the picture
    /// on the slot the source lies in lets the quad be cut to what shows; a piled one (a floating number)
    /// is left out whole where later piled ones, not faded, cover it.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint, bool solid = false, AtlasSlot? picture = null, bool piled = false)
    {
        if (texture.Id == 0) return;
        var sourceBox = new RectF(source.X, source.Y, source.Width, source.Height);
        float width = texture.Width, height = texture.Height;
        var flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width = -source.Width;
        }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width = -dest.Width;
        if (dest.Height < 0) dest.Height = -dest.Height;
        Vector2 topLeft, topRight, bottomLeft, bottomRight;
        if (rotation == 0)
        {
            var x = dest.X - origin.X;
            var y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            var sin = MathF.Sin(rotation * Raylib_cs.Raylib.DEG2RAD);
            var cos = MathF.Cos(rotation * Raylib_cs.Raylib.DEG2RAD);
            float x = dest.X, y = dest.Y, dx = -origin.X, dy = -origin.Y;
            topLeft = new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            topRight = new Vector2(x + (dx + dest.Width) * cos - dy * sin, y + (dx + dest.Width) * sin + dy * cos);
            bottomLeft = new Vector2(x + dx * cos - (dy + dest.Height) * sin, y + dx * sin + (dy + dest.Height) * cos);
            bottomRight = new Vector2(x + (dx + dest.Width) * cos - (dy + dest.Height) * sin, y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
        float left = source.X / width, right = (source.X + source.Width) / width;
        float top = source.Y / height, bottom = (source.Y + source.Height) / height;
        if (flipX) (left, right) = (right, left);
        Put(texture.Id, topLeft, bottomLeft, bottomRight, topRight, new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), tint, solid);
        if (rotation != 0)
        {
            _visible.AddWhole();
            return;
        }
        var box = new RectF(topLeft.X, topLeft.Y, dest.Width, dest.Height);
        // Only a quad not faded by its tint hides what lies beneath it.
        var opaque = tint.A == 255;
        var face = solid ? QuadFace.OfColor(opaque)
            : QuadFace.Of(picture?.Mask, sourceBox with { X = sourceBox.X - (picture?.Rect.X ?? 0), Y = sourceBox.Y - (picture?.Rect.Y ?? 0) }, opaque);
        _visible.Add(box, face, piled, hidesPile: opaque);
    }

    /// <summary>A quad of four corners (counter-clockwise on screen from the top-left, as raylib's are) and their texture coordinates, drawn whole.</summary>
    public void Add(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, RColor tint, bool solid = false)
    {
        Put(texture, a, b, c, d, uvA, uvB, uvC, uvD, tint, solid);
        _visible.AddWhole();
    }

    private void Put(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, RColor tint, bool solid)
    {
        if (_nativePending) SubmitNative();
        if (_count == Capacity) Flush();
        _pixels?.Ask(a, b, c, d);
        if (texture != _texture || solid != _solid || _count == 0)
        {
            CloseRun();
            (_texture, _solid) = (texture, solid);
        }
        var color = (uint)tint.R | ((uint)tint.G << 8) | ((uint)tint.B << 16) | ((uint)tint.A << 24);
        var v = _vertices + 4 * _count++;
        v[0] = new Vertex { Position = a, Uv = uvA, Color = color };
        v[1] = new Vertex { Position = b, Uv = uvB, Color = color };
        v[2] = new Vertex { Position = c, Uv = uvC, Color = color };
        v[3] = new Vertex { Position = d, Uv = uvD, Color = color };
    }

    private void CloseRun()
    {
        if (_count > _runStart) _runs.Add(new Run(_texture, _solid, _runStart, _count - _runStart));
        _runStart = _count;
    }

    /// <summary>Before drawing through raylib's own batch: what this one holds goes first.</summary>
    public void BeforeNative()
    {
        Flush();
        _nativePending = true;
    }

    /// <summary>
    /// Hands what raylib's batch holds and then the quads held to the driver, each cut to what of it can
    /// show, through raylib's default vertex shader and the current matrices.
    /// </summary>
    public void Flush()
    {
        if (_nativePending) SubmitNative();
        if (_count == 0) return;
        CloseRun();
        _visible.Solve();
        var drawn = 0;
        foreach (var run in _runs)
        {
            var first = drawn;
            for (var q = run.First; q < run.First + run.Count; q++)
            {
                if (_visible.Whole(q))
                {
                    if (drawn == Drawn) (drawn, first) = (Submit(drawn, run, first), 0);
                    var v = _vertices + 4 * q;
                    new Span<Vertex>(v, 4).CopyTo(new Span<Vertex>(_drawn + 4 * drawn++, 4));
                    _pixels?.Quad(v[0].Position, v[1].Position, v[2].Position, v[3].Position);
                    continue;
                }
                foreach (var part in _visible.Parts(q))
                {
                    if (drawn == Drawn) (drawn, first) = (Submit(drawn, run, first), 0);
                    Part(_vertices + 4 * q, part, _drawn + 4 * drawn++);
                    _pixels?.Part(part);
                }
            }
            if (drawn > first) _drawnRuns.Add(run with { First = first, Count = drawn - first });
        }
        Submit(drawn, default, 0);
        _runs.Clear();
        _count = 0;
        _runStart = 0;
        _visible.Clear(_block, _gridOrigin);
        _uploads.HoldUntilNextFrame();
    }

    /// <summary>
    /// Four vertices for a part of an axis-aligned quad (corners from the top-left, counter-clockwise):
    /// its texture coordinates lie where the whole quad's would, so the part shows exactly that part of it.
    /// </summary>
    private static void Part(Vertex* quad, Edges part, Vertex* into)
    {
        var (topLeft, bottomRight) = (quad[0], quad[2]);
        var from = topLeft.Position;
        var size = bottomRight.Position - from;
        // The lerp's form gives the quad's own coordinates exactly at its own edges.
        Vector2 Uv(float x, float y)
        {
            var t = new Vector2((x - from.X) / size.X, (y - from.Y) / size.Y);
            return topLeft.Uv * (Vector2.One - t) + bottomRight.Uv * t;
        }
        var color = topLeft.Color;
        into[0] = new Vertex { Position = new Vector2(part.Left, part.Top), Uv = Uv(part.Left, part.Top), Color = color };
        into[1] = new Vertex { Position = new Vector2(part.Left, part.Bottom), Uv = Uv(part.Left, part.Bottom), Color = color };
        into[2] = new Vertex { Position = new Vector2(part.Right, part.Bottom), Uv = Uv(part.Right, part.Bottom), Color = color };
        into[3] = new Vertex { Position = new Vector2(part.Right, part.Top), Uv = Uv(part.Right, part.Top), Color = color };
    }

    /// <summary>
    /// Draws the quads written so far: the runs closed, and of the open one what was written from
    /// <paramref name="openFirst"/>. Answers 0, where writing starts again.
    /// </summary>
    private int Submit(int drawn, Run open, int openFirst)
    {
        if (drawn > openFirst && open.Count > 0) _drawnRuns.Add(open with { First = openFirst, Count = drawn - openFirst });
        if (drawn == 0) return 0;
        Rlgl.UpdateVertexBuffer(_vbo, _drawn, drawn * 4 * sizeof(Vertex), 0);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var solidApart = _solidShader.Id != _shader.Id;
        if (solidApart) Prepare(_solidShader, mvp);
        Prepare(_shader, mvp);
        var current = _shader.Id;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        foreach (var run in _drawnRuns)
        {
            var shader = run.Solid && solidApart ? _solidShader.Id : _shader.Id;
            if (shader != current) Rlgl.EnableShader(current = shader);
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Count * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _drawnRuns.Clear();
        return 0;
    }

    /// <summary>Makes the shader current with the frame's matrices and its texture on the first slot.</summary>
    private static void Prepare(Shader shader, Matrix4x4 mvp)
    {
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] >= 0) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        if (locs[(int)ShaderLocationIndex.MapAlbedo] >= 0) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private void SubmitNative()
    {
        Rlgl.DrawRenderBatchActive();
        _nativePending = false;
        _uploads.HoldUntilNextFrame();
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(_shader);
        Raylib_cs.Raylib.UnloadShader(_solidShader);
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        NativeMemory.Free(_vertices);
        NativeMemory.Free(_drawn);
    }
}
