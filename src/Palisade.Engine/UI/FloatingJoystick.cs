using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>
/// An on-screen joystick: a press inside <see cref="Area"/> (and not on an interface element) places
/// the base under the finger, and dragging moves the handle up to <see cref="Radius"/>. WASD and the
/// arrow keys steer too, and win while any of them is held. <see cref="Direction"/> has y pointing up
/// and a length of at most 1. Hiding the object releases the handle.
/// </summary>
public sealed class FloatingJoystick : Drawable
{
    /// <summary>Where a press may start the joystick, in canvas units.</summary>
    public RectF Area { get; set; } = new(0, 0, Rendering.Canvas.Width, Rendering.Canvas.Height);
    public float Radius { get; set; } = 120;
    public float HandleRadius { get; set; } = 52;
    /// <summary>A deflection below this fraction of the radius reads as none, so a tap does not walk.</summary>
    public float DeadZone { get; set; } = 0.08f;
    public Color BaseColor { get; set; } = new(20, 26, 36, 110);
    public Color RimColor { get; set; } = new(255, 255, 255, 120);
    public Color HandleColor { get; set; } = new(250, 250, 255, 200);

    private bool _dragging;
    private bool _backgroundShown = true;
    private Vector2 _base;
    private Vector2 _handle;
    private Vector2 _pointerDirection;
    private Vector2 _keyDirection;

    public Vector2 Direction => _keyDirection != Vector2.Zero ? _keyDirection : _pointerDirection;
    public bool IsPressed => _dragging;

    protected override void OnCreate() => Space = DrawSpace.Canvas;

    /// <summary>Back to the centre: no deflection until the next press.</summary>
    public void ResetHandle()
    {
        _dragging = false;
        _handle = _base;
        _pointerDirection = Vector2.Zero;
        _keyDirection = Vector2.Zero;
    }

    /// <summary>Whether the base and handle are drawn while pressed.</summary>
    public void ShowBackground(bool shown) => _backgroundShown = shown;

    protected override void OnDisable() => ResetHandle();

    protected override void OnUpdate()
    {
        var input = World.Input;
        _keyDirection = KeyDirection(input);
        if (input.PointerDown && !input.PointerOverUi && Area.Contains(input.PointerPosition))
        {
            _dragging = true;
            _base = _handle = input.PointerPosition;
            _backgroundShown = true;
        }
        if (!_dragging) return;
        if (!input.PointerHeld)
        {
            ResetHandle();
            return;
        }
        var offset = input.PointerPosition - _base;
        var length = offset.Length();
        if (length > Radius) offset *= Radius / length;
        _handle = _base + offset;
        var deflection = new Vector2(offset.X, -offset.Y) / Radius;
        _pointerDirection = deflection.Length() < DeadZone ? Vector2.Zero : deflection;
    }

    private static Vector2 KeyDirection(InputState input)
    {
        var x = 0f;
        var y = 0f;
        if (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Left)) x -= 1;
        if (input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.Right)) x += 1;
        if (input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.Up)) y += 1;
        if (input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.Down)) y -= 1;
        var d = new Vector2(x, y);
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (!_dragging || !_backgroundShown) return;
        renderer.FillCircle(_base, Radius, BaseColor);
        renderer.DrawRing(_base, Radius - 6, Radius, 0, 360, RimColor);
        renderer.FillCircle(_handle, HandleRadius, HandleColor);
    }
}
