using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Tutorial;

/// <summary>Puts one screen element's pivot on another's centre, with an offset. Nothing calls it yet.</summary>
public sealed class ImageAligner : Behaviour
{
    /// <summary>
    /// Moves <paramref name="a"/> so its pivot sits on the centre of <paramref name="b"/>, shifted by the
    /// offset (x right, y up; z has no meaning on the canvas). An element outside any screen parent stays put.
    /// </summary>
    public void AlignCenter(RectTransform a, RectTransform b, Vector3 offset)
    {
        if (a.Transform.Parent?.Entity.Get<RectTransform>() is not { } parent) return;
        var wanted = parent.CanvasToLocal(GetWorldCenter(b)) + new Vector2(offset.X, -offset.Y);
        a.AnchoredPosition += wanted - parent.CanvasToLocal(a.CanvasPivot);
    }

    /// <summary>The midpoint of an element's corners on the canvas.</summary>
    public static Vector2 GetWorldCenter(RectTransform rect) => rect.CanvasRect.Center;
}
