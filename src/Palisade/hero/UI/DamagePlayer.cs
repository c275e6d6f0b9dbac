using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The screen's answer to the hero being hit (a red flash) or dead (a red vignette until the respawn).</summary>
public sealed class DamagePlayer : SceneSingleton<DamagePlayer>
{
    public Vignette volume = null!;
    public Image hitImg = null!;
    public Color damageColor = new(220, 30, 30, 0);
    public Vignette? vignette;
    public float fadeDuration = 0.1f;
    public float intensity = 0.4f;
    public bool showDamage;
    private Action? _restore;

    public void Init()
    {
        vignette = volume;
        hitImg.Color = damageColor;
        Hide();
    }

    public void Hide()
    {
        if (vignette is not null) vignette.Intensity = 0;
        showDamage = false;
    }

    /// <summary>Two quick red pulses on scaled time.</summary>
    public void Show()
    {
        hitImg.Color = damageColor;
        hitImg.KillTweens();
        hitImg.TweenFade(0.5f, fadeDuration).SetLoops(2, LoopType.Yoyo).OnComplete(_restore ??= () => hitImg.Color = damageColor);
    }

    public void CharacterDeaded()
    {
        StopAllRoutines();
        if (vignette is not null) vignette.Intensity = 0.3f;
        hitImg.KillTweens();
        hitImg.Color = damageColor;
    }

    /// <summary>Builds the red flash over the battle screens and the vignette.</summary>
    public static DamagePlayer Create(World world, Transform screens)
    {
        var holder = UiBuild.Element(screens, "Damage").Stretch();
        var damage = holder.Entity.AddBehaviour<DamagePlayer>();
        damage.hitImg = UiKit.Backdrop(holder.Transform, "Hit", color: damage.damageColor);
        damage.hitImg.RaycastTarget = false;
        var vignette = new Entity(world, "DamageVignette").AddBehaviour<Vignette>();
        vignette.Color = new Color(200, 20, 20);
        damage.volume = vignette;
        damage.Init();
        return damage;
    }
}
