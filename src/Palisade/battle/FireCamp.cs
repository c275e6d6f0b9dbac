/*
 * Turns an enemy's contact with the camp's trigger into a call to the battle driver, which decides
 * from its own state whether the revive offer opens.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>The defended camp: an enemy that touches it shakes the field and opens the revive offer.</summary>
public sealed class FireCamp : Behaviour, ITriggerListener
{
    public LayerMask layerMaskEnemy;
    public SpriteRenderer? spriteRenderer;
    public ParticleEmitter? glowParticle;

    protected override void OnStart()
    {
        if (glowParticle is not null) glowParticle.UseUnscaledTime = true;
        UIAnimationUtils.AnimateScale(Transform, new Vector2(0.15f), new Vector2(0.7f), 3f, Ease.InOutBack);
    }

    public void OnTriggerEnter(Collider2D other)
    {
        if (!layerMaskEnemy.Contains(other.Layer)) return;
        var driver = GamePlayManager.Required(nameof(FireCamp));
        // The state is read before ReviveGame moves it from START to REVIVE, so further contacts
        // while the offer is open do not shake the camera again.
        if (driver?.GameState == GameState.START) CameraShake.Required(nameof(FireCamp))?.Shake();
        driver?.ReviveGame();
    }
}
