using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Battle;

/// <summary>
/// Health of the hero or an enemy: the bar, floating damage numbers, the status icons, and one call
/// back when the health reaches zero.
/// </summary>
public sealed class HealthController : Behaviour
{
    private const float BarTweenSeconds = 0.1f;
    // Hits repeat the same few numbers: their texts are made once (bounded, so odd values cannot pile up).
    private const int MaxCachedNumbers = 4096;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, string> NumberTexts = new();
    // Made with the health, so its first hit allocates nothing either.
    private readonly Func<float> _fillGetter;
    private readonly Action<float> _fillSetter;

    public HealthController()
    {
        _fillGetter = () => healthBarImg?.fillAmount ?? 0;
        _fillSetter = v =>
        {
            if (healthBarImg is not null) healthBarImg.fillAmount = v;
        };
    }

    public float maxHealth;
    public float health;
    public bool canShowText = true;
    public Entity? damageUI;
    public List<DamageText> damageTxt = new();
    public Entity? healthBgObj;
    public HealthBarImage? healthBarImg;
    public Color criticalDamage = new(255, 214, 64);
    public Color normalDamage = Color.White;
    public Action? Dead;
    public int indexDamageTxt;
    public bool isDead;
    /// <summary>A main boss's health: no damage numbers, and hits leave the bar's visibility alone.</summary>
    public bool isMainBoss;
    public Entity? bleedObj;
    public Entity? stunObj;
    public Entity? slowObj;
    public Entity? burnObj;

    public float MaxHealth => maxHealth;
    public float Health => health;
    public float PercebtHealth => health / maxHealth * 100;

    private static Setting setting => AppData.Required(nameof(HealthController))?.setting ?? GameDatabase.Current.settingMain;

    /// <summary>A new life: full health, the view reset, and the bar shown as the health-bar option says.</summary>
    public void Init(float maxHealth, Action onDead)
    {
        this.maxHealth = health = maxHealth;
        Dead = onDead;
        ResetView();
        ResetState();
        healthBgObj?.SetActive(isMainBoss || setting.healthPointActive);
    }

    public void GetDamage(float damage, bool critical) => TakeHit(damage, critical, showNumber: true);

    /// <summary>Asks for what a hit reads here ahead of it (see <see cref="BaseEnemy.Foresee"/>): the bar, the number next up.</summary>
    public void Foresee()
    {
        CacheHint.Fetch(healthBarImg);
        CacheHint.Fetch(damageUI);
        CacheHint.Fetch(healthBgObj);
        if (damageTxt.Count > 0) CacheHint.Fetch(damageTxt[indexDamageTxt % damageTxt.Count]);
    }

    /// <summary>A loss of health without a damage number (enemies removed by a revive).</summary>
    public void RemoveEnemy(float damage) => TakeHit(damage, false, showNumber: false);

    private void TakeHit(float damage, bool critical, bool showNumber)
    {
        if (isDead)
        {
            TweenFill(0);
            return;
        }
        health -= damage;
        damageUI?.SetActive(true);
        // Looked up once a hit: both switches below read it.
        var options = setting;
        if (showNumber) ShowNumber(damage, critical, options);
        TweenFill(health / maxHealth);
        if (health <= 0)
        {
            healthBgObj?.SetActive(false);
            isDead = true;
            Dead?.Invoke();
            return;
        }
        if (!isMainBoss) healthBgObj?.SetActive(options.healthPointActive);
    }

    /// <summary>Adds health up to the maximum; true while still below it.</summary>
    public bool Heal(float heal)
    {
        health = Math.Clamp(health + heal, 0, maxHealth);
        if (healthBarImg is not null) healthBarImg.fillAmount = health / maxHealth;
        return health < maxHealth;
    }

    public void ResetView()
    {
        if (healthBarImg is not null)
        {
            TweenSystem.Of(World).Kill(healthBarImg);
            healthBarImg.fillAmount = 1;
        }
        indexDamageTxt = 0;
        isDead = false;
        foreach (var label in damageTxt) label.Entity.SetActive(false);
        damageUI?.SetActive(false);
    }

    /// <summary>Hides the four status icons; a health without a stun icon has none.</summary>
    public void ResetState()
    {
        if (stunObj is null) return;
        stunObj.SetActive(false);
        burnObj?.SetActive(false);
        bleedObj?.SetActive(false);
        slowObj?.SetActive(false);
    }

    public void ShowDamageTxt(float damage, bool critical) => ShowNumber(damage, critical, setting);

    private void ShowNumber(float damage, bool critical, Setting options)
    {
        if (!canShowText || isMainBoss || damageTxt.Count == 0 || !options.damageTextActive) return;
        var label = damageTxt[indexDamageTxt % damageTxt.Count];
        label.text = NumberText(MathF.Truncate(damage));
        label.color = critical ? criticalDamage : normalDamage;
        label.Entity.SetActive(true);
        PlayAnimation(label);
        indexDamageTxt++;
    }

    // The number's pop: in, a pause, up while it grows a little and fades (the fade starts with the rise).
    private static readonly TimelineRecipe DamagePop = new TimelineRecipe()
        .Append(TimelineTrack.Scale(0.9f, 0.2f, Ease.OutBack))
        .AppendInterval(0.25f)
        .Append(TimelineTrack.LocalMoveY(1.5f, 0.5f, Ease.OutQuad))
        .Join(TimelineTrack.Scale(1.25f, 0.3f))
        .AppendInterval(0.2f)
        .Join(TimelineTrack.Fade(0f, 0.5f));

    /// <summary>Pops the number in, lifts it and fades it out; it stays transparent until reused.</summary>
    public void PlayAnimation(DamageText label)
    {
        var t = label.Transform;
        t.LocalScale = Vector2.Zero;
        label.Alpha = 1;
        t.LocalPosition = new Vector2(0, 0.8f);
        // Hits come by the hundred a second: a timeline, not a sequence of tweens each; it replaces the
        // number's last pop (started again in its place) and anything else tweening it.
        TweenSystem.Of(World).Replay(DamagePop, label.Entity, t, fadable: label);
    }

    public void StunStateIcon(bool state) => stunObj?.SetActive(state);
    public void SlowStateIcon(bool state) => slowObj?.SetActive(state);
    public void BurnStateIcon(bool state) => burnObj?.SetActive(state);
    public void BleedStateIcon(bool state) => bleedObj?.SetActive(state);

    private void TweenFill(float to)
    {
        if (healthBarImg is null) return;
        // Each hit refills the bar from where it stands: the last hit's fill, if still running, starts again.
        TweenSystem.Of(World).ToReplacing(healthBarImg, _fillGetter, _fillSetter, to, BarTweenSeconds).SetEase(Ease.OutQuint);
    }

    private static string NumberText(float value)
    {
        // Small whole numbers read the same either way; their texts are kept without a bound.
        if (value >= 0 && value < 1000) return IntText.Of((int)value);
        if (NumberTexts.TryGetValue(value, out var text)) return text;
        text = FloatFormatter.Format(value);
        if (NumberTexts.Count < MaxCachedNumbers) NumberTexts.TryAdd(value, text);
        return text;
    }
}

/// <summary>The hero's regeneration: two seconds after the last hit it fills the health back up.</summary>
public sealed class HealController : Behaviour
{
    /// <summary>Health added per frame while regenerating.</summary>
    public float healSpeed = 1;
    public HealthController? healtController;

    // Every hit restarts the regeneration, so it runs on a timer rather than a routine made per hit:
    // two seconds, then a step every frame until full, two seconds more, then a last step.
    private StatusTimer _wait;
    private bool _healing;
    private bool _afterFull;

    public void Heal()
    {
        StopAllRoutines();
        _healing = _afterFull = false;
        _wait.Stop();
        if (healtController is not null) _wait.Start(World, 2);
    }

    protected override void OnUpdate()
    {
        if (_healing)
        {
            HealStep();
            return;
        }
        if (!_wait.Due(World)) return;
        _wait.Stop();
        if (!_afterFull)
        {
            _healing = true;
            HealStep();
            return;
        }
        _afterFull = false;
        if (!healtController!.Heal(healSpeed)) healtController.ResetView();
    }

    protected override void OnDisable()
    {
        _wait.Stop();
        _healing = _afterFull = false;
    }

    private void HealStep()
    {
        if (healtController!.Heal(healSpeed)) return;
        _healing = false;
        _afterFull = true;
        _wait.Start(World, 2);
    }
}
