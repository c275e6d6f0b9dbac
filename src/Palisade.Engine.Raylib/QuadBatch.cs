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
/// quad is four vertices written in place. Quads are placed exactly as raylib places them. Whatever
/// is still drawn through raylib (arcs, large texts) keeps its order: each batch hands over what it
/// holds before the other one draws. Once anything went to the driver, uploads wait for the next frame.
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

    /// <summary>Quads held before they go to the driver (16-bit indices reach 16,384).</summary>
    private const int Capacity = 8192;
    private readonly UploadQueue _uploads;
    private readonly PixelTally? _pixels;
    private readonly Vertex* _vertices;
    private readonly List<Run> _runs = new();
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
        var indices = new ushort[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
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
        _vbo = Rlgl.LoadVertexBuffer(null, Capacity * 4 * sizeof(Vertex), true);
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

    /// <summary>
    /// Draws part of a texture into dest, turned by rotation degrees about origin (pixels from dest's
    /// corner, which sits at the origin point), as raylib's textured rectangle does; a negative source
    /// width or height mirrors. A solid quad is one whose source is plain white.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint, bool solid = false)
    {
        if (texture.Id == 0) return;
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
        Add(texture.Id, topLeft, bottomLeft, bottomRight, topRight, new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), tint, solid);
    }

    /// <summary>A quad of four corners (counter-clockwise on screen from the top-left, as raylib's are) and their texture coordinates.</summary>
    public void Add(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, RColor tint, bool solid = false)
    {
        if (_nativePending) SubmitNative();
        if (_count == Capacity) Flush();
        _pixels?.Quad(a, b, c, d);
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
    /// Hands what raylib's batch holds and then the quads held to the driver, the quads through raylib's
    /// default shader and the current matrices.
    /// </summary>
    public void Flush()
    {
        if (_nativePending) SubmitNative();
        if (_count == 0) return;
        CloseRun();
        Rlgl.UpdateVertexBuffer(_vbo, _vertices, _count * 4 * sizeof(Vertex), 0);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var solidApart = _solidShader.Id != _shader.Id;
        if (solidApart) Prepare(_solidShader, mvp);
        Prepare(_shader, mvp);
        var current = _shader.Id;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        foreach (var run in _runs)
        {
            var shader = run.Solid && solidApart ? _solidShader.Id : _shader.Id;
            if (shader != current) Rlgl.EnableShader(current = shader);
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Count * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _runs.Clear();
        _count = 0;
        _runStart = 0;
        _uploads.HoldUntilNextFrame();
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
    }
}
