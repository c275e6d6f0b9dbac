/*
 * Runs the abilities that belong to a hero, behind one contract of start, frame step, card use and
 * death. The rage one counts time until it hands a card to the deck; a card passed to UseAbility
 * starts a routine that holds the look, the bar and the stats until the duration runs out. The
 * support one ignores cards and, on a short timer, sends the indexes of nearby towers to the tower
 * manager in one message object that is refilled for each check.
 */
using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>A hero's own ability, beside the items': told of the hero's card, each living and dead frame, and each start.</summary>
public abstract class AbilityCharacter : Behaviour
{
    public abstract void UseAbility(CardBuff buff);
    public abstract void UpdateAility();
    public abstract void Init();
    public abstract void Dead();
}

/// <summary>
/// Now and then a rage card joins the deck; played, it gives the hero the card's stats for a while,
/// with a rage look and an emptying bar.
/// </summary>
public sealed class RageAbilityCharacter : AbilityCharacter
{
    public SpriteRenderer? meshCharacter;
    public Color defualtMaterial = Color.White;
    public Color rageMaterial = new(255, 120, 100);
    public BuffMain? buffRage;
    public PoseAnimator? anime;
    public float timeStep = 20;
    public float time;
    /// <summary>
    /// True while a played card's stats are on the hero, so a second card cannot add them again
    /// before the routine removes them.
    /// </summary>
    public bool activated;
    public float duration = 15;
    public Entity? parentProgress;
    public HealthBarImage? barImg;
    public CharacterController characterController = null!;

    private Routine? _rage;

    public override void Init()
    {
        if (meshCharacter is not null) meshCharacter.Color = defualtMaterial;
        StopAllRoutines();
        _rage = null;
        parentProgress?.SetActive(false);
    }

    public override void UpdateAility()
    {
        // Until the tutorial is finished and a rage card is set, the timer stands still, so that
        // wait does not count towards the next card.
        if (AppData.Required(nameof(RageAbilityCharacter))?.userInventury.TutorialFinised1 != true || buffRage is null) return;
        if (time > timeStep)
        {
            time = 0;
            // A copy of a card the deck already holds only counts up there: the card itself is made once.
            var deck = DeckManager.Required(nameof(RageAbilityCharacter));
            deck?.AddTowerInDeck(deck.towerDecksDictionary.GetValueOrDefault(buffRage.id)?.buff ?? new CardBuff(buffRage));
            return;
        }
        time += World.Time.DeltaTime;
    }

    public override void UseAbility(CardBuff buff)
    {
        if (!activated)
        {
            activated = true;
            characterController.AddBuffDynamic(buff);
        }
        // The old countdown has to stop first: left running, it would remove the stats and clear
        // activated while the new one still runs.
        StopRoutine(_rage);
        _rage = StartRoutine(DurationAbility(buff));
    }

    public IEnumerator DurationAbility(CardBuff card)
    {
        anime?.SetTrigger("Impact");
        parentProgress?.SetActive(true);
        if (meshCharacter is not null) meshCharacter.Color = rageMaterial;
        var t = 0f;
        SetFill(1);
        while (t <= duration)
        {
            t += World.Time.DeltaTime;
            // With duration 15, 3 seconds in gives 1 - 3 / 15 = 0.8. The last step can pass the
            // duration and fall below zero, which SetFill clamps.
            SetFill(1 - t / duration);
            yield return Wait.Frame;
        }
        SetFill(0);
        parentProgress?.SetActive(false);
        characterController.RemoveBuffDynamic(card);
        activated = false;
        if (meshCharacter is not null) meshCharacter.Color = defualtMaterial;
        _rage = null;
    }

    private void SetFill(float fill)
    {
        if (barImg is not null) barImg.fillAmount = Math.Clamp(fill, 0, 1);
    }

    public override void Dead() { }
}

/// <summary>The towers near the hero get an aura of attack power and speed, renewed every 0.3 s.</summary>
public sealed class SupportAbilityCharacter : AbilityCharacter
{
    public float time;
    public float timeCheck = 0.3f;
    public List<int> instanceId = new();
    public float radius = 5;
    public LayerMask layerMask;

    private readonly List<Collider2D> _found = new();
    private readonly MultiTargetBuff2 _message = new([], new Dictionary<StatType, float> { [StatType.AttackPower] = 0.1f, [StatType.AttackSpeed] = 0.3f });

    public override void Init() => time = 0;

    public override void UpdateAility()
    {
        time += World.Time.DeltaTime;
        if (time <= timeCheck) return;
        time = 0;
        CallAbility();
    }

    public void CallAbility()
    {
        // The circle is centred half a unit above the hero: at (2, 3) it searches around (2, 3.5).
        World.Physics().OverlapCircleAll(Transform.Position + new Vector2(0, 0.5f), radius, layerMask, _found);
        instanceId.Clear();
        // A tower with several colliders in the circle turns up once for each, so its index is
        // added only when not yet listed.
        foreach (var c in _found)
            if (c.Entity.GetInParent<BaseTower>() is { } tower && !instanceId.Contains(tower.indexTower)) instanceId.Add(tower.indexTower);
        // With no tower in range the list stays empty and the message still goes out.
        _message.indexTowers.Clear();
        _message.indexTowers.AddRange(instanceId);
        TowerManager.Required(nameof(SupportAbilityCharacter))?.ApplyEffectBuffAbility(_message);
    }

    public void ResetAbility() => TowerManager.Required(nameof(SupportAbilityCharacter))?.ResetEffectBuffAbility();

    public override void UseAbility(CardBuff buff) { }

    public override void Dead() => ResetAbility();
}
