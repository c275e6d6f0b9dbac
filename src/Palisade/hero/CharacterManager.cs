using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The battle's hero manager: creates and equips the hero at battle start, forwards enemy hits, runs
/// the respawn countdown, and moves the hero out when a tower walls it in.
/// </summary>
public sealed class CharacterManager : SceneSingleton<CharacterManager>
{
    /// <summary>Where the hero starts in the first tutorial mission.</summary>
    public static readonly Vector2 TutorialSpawn = new(0, 3);
    private static readonly Vector2 Parked = new(1000, 1000);

    public Observable<int> observableTimeRespone = new();
    public Transform? parentZoneies;
    public Transform? parentCharacter;
    public Transform zeroPosition = null!;
    public FloatingJoystick? floatingJoystick;
    public Entity? parentFloatingJoystick;
    public ParticleEmitter? effectCreatCharacter;
    public CharacterController? characterController;
    public Character? character;
    public UserInventury? userInventury;
    /// <summary>The hero's template for a definition; the scene sets it.</summary>
    public Func<Character, Template?> templates = static _ => null;
    /// <summary>The hero's table of the learned skills, read at battle start (the meta game's; handed in by the scene builder).</summary>
    public Func<Dictionary<StatType, float>>? skillTreeHero;
    /// <summary>An item ability's clone for its id; the scene sets it.</summary>
    public Func<string, AbilityBase?> abilities = static _ => null;

    // The respawn countdown's next second, checked after the frame's routines: a fall every few
    // seconds in a crowd must not make a routine each.
    private StatusTimer _nextSecond;
    private Action? _onRespone;

    public int timeRespone => observableTimeRespone.value;
    public CharacterController? CharacterController => characterController;

    private Vector2 Zero => zeroPosition.Position;

    public void Init()
    {
        userInventury = AppData.Required(nameof(CharacterManager))?.userInventury;
        character = AppData.Required(nameof(CharacterManager))?.GetChracterCurrent();
        if (character is null)
        {
            Log.Error("No hero definition: the battle runs without a hero.");
            return;
        }
        CreatCharacter();
        if (characterController is null) return;
        ApplyItemEffects();
        parentFloatingJoystick?.SetActive(true);
        EffectBuffSkillTree();
    }

    public void CreatCharacter()
    {
        var template = templates(character!);
        if (template is null)
        {
            Log.Error("Hero template '" + character!.characterController + "' of " + character.id + " not found; no hero.");
            return;
        }
        characterController = template.Instantiate(World, parentCharacter).Get<CharacterController>();
        if (characterController is null)
        {
            Log.Error("Hero template '" + template.Name + "' has no hero controller; no hero.");
            return;
        }
        var profile = userInventury;
        var firstTutorial = profile is not null && profile.missionlevelSelected == 1 && !profile.TutorialFinised1;
        characterController.Init(firstTutorial ? TutorialSpawn : Zero, parentZoneies, character!.characterData, floatingJoystick, _onRespone ??= Respone);
        EffectBuffBaseDataCharacter();
    }

    public void ApplyItemEffects()
    {
        var profile = userInventury;
        var data = AppData.Required(nameof(CharacterManager));
        if (profile is null || data is null) return;
        ApplyItemEffect(profile.helmetId ?? "", profile.helmets, data.helmets);
        ApplyItemEffect(profile.secendaryId ?? "", profile.secendary, data.secendaryItems);
        ApplyItemEffect(profile.othersId ?? "", profile.others, data.otherItems);
    }

    /// <summary>One equipped item: its permanent effect, then its ability's clone; a slot that cannot be resolved is skipped.</summary>
    public void ApplyItemEffect(string idItem, List<UserItems> userItems, List<ItemInfo> ItemInfo)
    {
        var owned = userInventury?.GetCurrentItem(idItem, userItems);
        if (owned is null) return;
        var definition = ItemInfo.Find(i => i.id == owned.id);
        var variant = definition?.GetItemDetail(owned.level, owned.itemRarity);
        if (variant is null)
        {
            Log.Warning("Item '" + idItem + "' at level " + owned.level + " " + owned.itemRarity + " has no definition; slot skipped.");
            return;
        }
        BuffDataManager.GetBuffItem(variant.effectItem)?.Init(variant.value);
        if (!variant.HasAbility) return;
        var clone = abilities(variant.ability);
        if (clone is null)
        {
            Log.Error("Ability '" + variant.ability + "' of item '" + idItem + "' not found.");
            return;
        }
        clone.Init(variant.abilityParameter);
        AbilityController.Required(nameof(CharacterManager))?.AddAbility(clone);
    }

    /// <summary>The owned hero's level, as a whole number, to health and attack speed.</summary>
    public void EffectBuffBaseDataCharacter()
    {
        var owned = userInventury?.characters.Find(c => c.id == character!.id);
        if (owned is null) return;
        characterController!.AddBuffStatic(
        [
            new Stat(StatType.PlayerHealthBonus, owned.level, "", false),
            new Stat(StatType.AttackSpeed, owned.level, "", false),
        ]);
    }

    /// <summary>
    /// The learned skills' hero bonuses: a skill's "+5%" is 5 % of the hero's own attack, speed or health
    /// (added to the weapon's base power, +5 % made +0.2 % of a 22-point weapon).
    /// </summary>
    public void EffectBuffSkillTree()
    {
        var table = Wired.Table(skillTreeHero, nameof(CharacterManager), nameof(skillTreeHero));
        characterController?.SetSkillBonuses(table);
    }

    public void CharacterGetDamage(float damage) => characterController?.GetDamage(damage);

    public void UseAbility(CardBuff cardBuff) => characterController?.abilityCharacter?.UseAbility(cardBuff);

    /// <summary>The hero fell: the countdown starts again from the hero's respawn time, one step a second; none returns the hero at once.</summary>
    public void Respone()
    {
        _nextSecond.Stop();
        observableTimeRespone.value = character?.characterData.responeTime ?? 0;
        if (timeRespone > 0) _nextSecond.Start(World, 1);
        else Revive();
    }

    // Late in the frame, after the routines: where the countdown's seconds have always ended.
    protected override void OnLateUpdate()
    {
        if (!_nextSecond.Due(World)) return;
        observableTimeRespone.value = timeRespone - 1;
        if (timeRespone > 0) _nextSecond.Start(World, 1);
        else Revive();
    }

    // Switched off, the countdown is dropped, as a routine of a switched-off object is.
    protected override void OnDisable() => _nextSecond.Stop();

    private void Revive()
    {
        _nextSecond.Stop();
        ShowEffectRespone();
        observableTimeRespone.value = 0;
        characterController?.Init(Zero, parentZoneies, character!.characterData, floatingJoystick, _onRespone ??= Respone);
        EventManager.Instance?.Fire(EventKeys.REVIVE_PLAYER);
    }

    public void ShowEffectRespone()
    {
        if (effectCreatCharacter is null) return;
        effectCreatCharacter.Transform.Position = Zero + new Vector2(0, 2.25f);
        effectCreatCharacter.Emit(30);
    }

    /// <summary>After a tower action: a hero that cannot reach the camp, or stands on a blocker, goes back to its spawn.</summary>
    public IEnumerator CheckPositionCharacter()
    {
        var hero = characterController;
        if (hero is null) yield break;
        var h = -(MyApp.Required(nameof(CharacterManager))?.yGrid ?? 15) / 2;
        if (hero.Transform.Position.Y <= h) yield break;
        yield return Wait.Frame;
        if (timeRespone != 0) yield break;
        var path = PathfindingController.Required(nameof(CharacterManager))?.FindPathEnemy(hero.Transform.Position);
        if (path is { Count: > 0 } && !hero.CheckPosition()) yield break;
        ShowEffectRespone();
        hero.ChangePosition(Parked);
        yield return Wait.Seconds(0.2f);
        hero.ChangePosition(Zero);
    }
}
