using System.Numerics;
using Palisade.Battle;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Meta;

/// <summary>The golden sparks of a level-up or a learned skill, flying over every menu screen from a point of the canvas.</summary>
public static class MenuBurst
{
    public static ParticleEmitter Create(World world, string name) =>
        ParticlePresets.Burst(new Entity(world, name), start: new Color(255, 236, 140), end: new Color(255, 150, 60, 0), size: 20,
            minSpeed: 240, maxSpeed: 720, maxParticles: 60, minLifetime: 0.35f, maxLifetime: 0.8f, unscaled: true, canvasOrder: 1);

    /// <summary>Sparks from the centre of a screen element.</summary>
    public static void Play(ParticleEmitter burst, Engine.UI.RectTransform at)
    {
        burst.Transform.Position = at.CanvasRect.Center;
        burst.Emit(burst.MaxParticles);
    }
}
