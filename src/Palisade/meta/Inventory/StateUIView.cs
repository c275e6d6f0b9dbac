/*
 * Adds up the effects of the equipped weapon, other item, secondary item and helmet and shows them
 * as three totals. Init must run after Create: it gets the profile through ProfileFollower, hands
 * over UpdateView as the callback and fills the labels once. UpdateView rebuilds the sums from
 * zero, with Add finding each slot's owned record and definition and CalculateValues sorting the
 * effect into the totals.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>What the four equipped items add up to: the hero's health, the hero's damage and the towers' damage.</summary>
public sealed class StateUIView : Behaviour
{
    public Label healthValueTxt = null!;
    public Label damageCharacterValueTxt = null!;
    public Label damageTowerValueTxt = null!;
    public float health;
    public float damage;
    public float damageTower;
    public UserInventury userInventury = null!;

    private AppData _repository = null!;

    /// <summary>The three totals in a row along the bottom of the loadout panel.</summary>
    public static StateUIView Create(Transform panel)
    {
        var world = panel.Entity.World;
        var row = UiBuild.Element(panel, "Totals").Place(new Vector2(0.5f, 1), new Vector2(1000, 70), new Vector2(0, -50), new Vector2(0.5f));
        var view = row.Entity.AddBehaviour<StateUIView>();
        view.healthValueTxt = MenuUi.Counter(row.Transform, "Health", BattleIcons.Heart(world), new Vector2(0.5f), new Vector2(280, 64), new Vector2(-320, 0));
        view.damageCharacterValueTxt = MenuUi.Counter(row.Transform, "HeroDamage", CardArt.Icon(world, "icon_attack"), new Vector2(0.5f), new Vector2(280, 64));
        view.damageTowerValueTxt = MenuUi.Counter(row.Transform, "TowerDamage", TowerArt.Part(world, TowerArt.Kind.Cannon), new Vector2(0.5f), new Vector2(280, 64), new Vector2(320, 0));
        return view;
    }

    public void Init()
    {
        _repository = ProfileFollower.Follow(this, UpdateView);
        // Set before UpdateView is called below, which reads the equipped ids and owned lists from
        // it.
        userInventury = _repository.userInventury;
        UpdateView();
    }

    public void UpdateView()
    {
        // Reset on each run, because the sums are fields and would otherwise grow with every
        // refresh.
        health = damage = damageTower = 0;
        Add(userInventury.mainWeaponId, userInventury.weapons, _repository.weaponInfos);
        Add(userInventury.othersId, userInventury.others, _repository.otherItems);
        Add(userInventury.secendaryId, userInventury.secendary, _repository.secendaryItems);
        Add(userInventury.helmetId, userInventury.helmets, _repository.helmets);
        healthValueTxt.Text = Total(health);
        damageCharacterValueTxt.Text = Total(damage);
        damageTowerValueTxt.Text = Total(damageTower);
    }

    /// <summary>Adds an owned item's effect to its totals; an item with no such variant adds nothing.</summary>
    public void CalculateValues(BaseItem item, UserItems owned)
    {
        if (item.GetItemDetail(owned.level, owned.itemRarity) is not { } variant) return;
        // Puts values on one scale: a weapon's 12 stays 12, while 0.1 on another item becomes 10.
        // If the weapon raises hero attack and the other item all attack, the hero gets 22 and the
        // towers 10.
        var value = ItemTexts.Multiplier(item) * variant.value;
        // An effect not listed here changes none of the totals.
        switch (variant.effectItem)
        {
            case BuffItemType.HERO_ATTACK_POWER: damage += value; break;
            case BuffItemType.TOWER_ATTACK_POWER: damageTower += value; break;
            case BuffItemType.HERO_HEALTH: health += value; break;
            case BuffItemType.ALL_ATTACK:
                damage += value;
                damageTower += value;
                break;
        }
    }

    /// <summary>
    /// Generic because a List of a derived item type can't be passed as a List of BaseItem. A slot
    /// counts only if its item is both owned and defined.
    /// </summary>
    private void Add<T>(string? equipped, List<UserItems> owned, List<T> definitions) where T : BaseItem
    {
        var record = userInventury.GetCurrentItem(equipped ?? "", owned);
        var definition = record is null ? null : definitions.Find(d => d.id == record.id);
        if (record is not null && definition is not null) CalculateValues(definition, record);
    }

    private static string Total(float sum) => "+" + FloatFormatter.Format1(MathF.Round(sum, 2)) + "%";
}
