using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Battle;

/// <summary>The game's particle effects, each described only by what sets it apart.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// A burst on <paramref name="host"/> that stays silent until its owner calls <see cref="ParticleEmitter.Emit"/>,
    /// drawn over the battlefield, or on the UI canvas at <paramref name="canvasOrder"/> when one is given.
    /// </summary>
    public static ParticleEmitter Burst(Entity host, Color start, Color end, float size, float minSpeed, float maxSpeed,
        int maxParticles = 64, float minLifetime = 0.5f, float maxLifetime = 1f, float direction = 90, float spread = 360,
        bool unscaled = false, int? canvasOrder = null)
    {
        var p = host.AddBehaviour<ParticleEmitter>();
        p.PlayOnStart = false;
        p.Looping = false;
        p.EmissionRate = 0;
        p.MaxParticles = maxParticles;
        p.MinLifetime = minLifetime;
        p.MaxLifetime = maxLifetime;
        p.MinSpeed = minSpeed;
        p.MaxSpeed = maxSpeed;
        p.Direction = direction;
        p.Spread = spread;
        p.StartSize = size;
        p.StartColor = start;
        p.EndColor = end;
        p.UseUnscaledTime = unscaled;
        if (canvasOrder is { } order)
        {
            p.Space = DrawSpace.Canvas;
            p.SortingOrder = order;
        }
        else p.SortingLayer = BattleSorting.Overlay;
        return p;
    }

    /// <summary>A steady stream on <paramref name="host"/> over the battlefield that starts with the scene.</summary>
    public static ParticleEmitter Stream(Entity host, Color start, Color end, float size, float minSpeed, float maxSpeed,
        float rate, float direction, float spread)
    {
        var p = Burst(host, start, end, size, minSpeed, maxSpeed, direction: direction, spread: spread);
        p.PlayOnStart = true;
        p.Looping = true;
        p.EmissionRate = rate;
        return p;
    }
}
