/*
 * Draws a portal as four concentric discs, from wide and dark to small and bright, with an arc
 * over them that turns with the world's time.
 */
using Palisade.Engine.Rendering;

namespace Palisade.Battle;

/// <summary>A spawn point: a dark portal with a slowly turning rim.</summary>
public sealed class SpawnPointView : Drawable
{
    public float radius = 0.42f;

    public override void Draw(IRenderer r, Camera camera)
    {
        var c = camera.WorldToCanvas(Transform.Position);
        var rad = radius * camera.PixelsPerUnit;
        // A quarter turn per second: at 5 seconds, 450 wraps to 90. The 120 degrees the arc leaves
        // open make the turning visible.
        var turn = World.Time.Time * 90f % 360f;
        r.FillCircle(c, rad * 1.15f, new Color(40, 20, 60, 110));
        r.FillCircle(c, rad, new Color(34, 18, 52));
        r.FillCircle(c, rad * 0.62f, new Color(90, 40, 140));
        r.FillCircle(c, rad * 0.3f, new Color(190, 120, 250));
        r.DrawRing(c, rad * 0.88f, rad, turn, turn + 240, new Color(200, 150, 255, 220));
    }
}
