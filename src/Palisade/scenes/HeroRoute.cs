using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Navigation;

namespace Palisade.Scenes;

/// <summary>
/// The keys a player holds to walk the hero over the whole field in the crowd stage, picking up the
/// orbs wherever they fall: from one side to the other row after row, up the field and down again,
/// round towers and walls the way the enemies' surface shows, heading for each next corner with the
/// arrow keys (eight directions, as a thumb on the stick gives).
/// </summary>
public sealed class HeroRoute
{
    // Rows 1.5 units apart: the hero's reach and an orb's sweep a band about as wide.
    private const float RowSpacing = 1.5f;
    private const float Margin = 0.6f;
    private const float Arrived = 0.5f;
    private const float CornerReached = 0.25f;
    private const float GiveUpSeconds = 6;
    private const float ReplanSeconds = 0.5f;

    private readonly NavSurface _surface;
    private readonly List<Vector2> _stops = new();
    private readonly List<Vector2> _corners = new();
    private int _stop;
    private int _corner;
    private float _stopSince = float.NaN;
    private float _plannedAt = float.NegativeInfinity;

    /// <summary>A route over the field between the two corners (world units), walked on the enemies' surface.</summary>
    public HeroRoute(NavSurface surface, Vector2 fieldMin, Vector2 fieldMax)
    {
        _surface = surface;
        var rows = new List<float>();
        for (var y = fieldMin.Y + Margin; y <= fieldMax.Y - Margin; y += RowSpacing) rows.Add(y);
        var left = fieldMin.X + Margin;
        var right = fieldMax.X - Margin;
        // Up the rows, then down them again, crossing each one.
        for (var i = 0; i < 2 * rows.Count; i++)
        {
            var y = i < rows.Count ? rows[i] : rows[2 * rows.Count - 1 - i];
            _stops.Add(new Vector2(i % 2 == 0 ? left : right, y));
            _stops.Add(new Vector2(i % 2 == 0 ? right : left, y));
        }
    }

    /// <summary>Fills <paramref name="keys"/> (indexed by <see cref="Key"/>) with what a player holds now, the hero standing at <paramref name="hero"/>.</summary>
    public void KeysFor(Vector2 hero, float seconds, bool[] keys)
    {
        Array.Clear(keys);
        if (float.IsNaN(_stopSince)) _stopSince = seconds;
        var stop = _stops[_stop];
        if (Vector2.Distance(hero, stop) <= Arrived || seconds - _stopSince > GiveUpSeconds)
        {
            _stop = (_stop + 1) % _stops.Count;
            _stopSince = seconds;
            _plannedAt = float.NegativeInfinity;
            stop = _stops[_stop];
        }
        if (seconds - _plannedAt >= ReplanSeconds)
        {
            _plannedAt = seconds;
            _corner = 0;
            if (_surface.CalculatePath(hero, stop, _corners) == NavPathStatus.Invalid) _corners.Clear();
        }
        while (_corner < _corners.Count - 1 && Vector2.Distance(hero, _corners[_corner]) <= CornerReached) _corner++;
        var towards = (_corner < _corners.Count ? _corners[_corner] : stop) - hero;
        if (towards.LengthSquared() < 1e-4f) return;
        // The nearest of the eight directions: a key held on an axis only when the heading leans that way.
        var unit = Vector2.Normalize(towards);
        const float lean = 0.38f; // sin 22.5°
        if (unit.X > lean) keys[(int)Key.D] = true;
        if (unit.X < -lean) keys[(int)Key.A] = true;
        if (unit.Y > lean) keys[(int)Key.W] = true;
        if (unit.Y < -lean) keys[(int)Key.S] = true;
    }
}
