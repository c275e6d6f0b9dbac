using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The hero in use standing on the home scenery with the weapon it carries, idling; a tap opens the
/// hero list. A new figure replaces the old one when the player picks another hero or weapon.
/// </summary>
public sealed class CharacterInMenuController : Behaviour
{
    public const float Height = 300;

    public Transform placementCharacter = null!;
    /// <summary>The hero and weapon whose figure stands there; empty before the first placement.</summary>
    public string id = "";
    public string weaponId = "";
    public Button tapBtn = null!;
    /// <summary>Opens the hero list; handed in by the scene builder.</summary>
    public Action? openHeroPanel;

    private AppData? _repository;

    /// <summary>The figure's place on the home page's path, behind the page's buttons, its feet at <paramref name="feet"/>.</summary>
    public static CharacterInMenuController Create(Transform homeBody, Vector2 feet)
    {
        var holder = UiBuild.Element(homeBody, "HeroInMenu").Place(Vector2.Zero, new Vector2(Height * 0.7f, Height), feet, new Vector2(0.5f, 1));
        holder.Transform.SetSiblingIndex(0);
        var view = holder.Entity.AddBehaviour<CharacterInMenuController>();
        view.placementCharacter = UiBuild.Element(holder.Transform, "Placement").Stretch().Transform;
        view.tapBtn = holder.With<Button>();
        view.tapBtn.PressedScale = 0.97f;
        return view;
    }

    public void Init()
    {
        tapBtn.OnClick.RemoveAllListeners();
        tapBtn.OnClick.AddListener(() => Wired.Run(openHeroPanel, nameof(CharacterInMenuController), nameof(openHeroPanel)));
        _repository = ProfileFollower.Follow(this, UpdateCharacter);
        UpdateCharacter();
    }

    public void UpdateCharacter()
    {
        var profile = _repository!.userInventury;
        var weapon = profile.mainWeaponId ?? "";
        if (id == profile.characterId && weaponId == weapon) return;
        var hero = _repository.GetChracterCurrent();
        if (hero is null)
        {
            Log.Error("CharacterInMenuController: character not found. ID::" + profile.characterId);
            return;
        }
        if (string.IsNullOrEmpty(hero.meshInBase))
        {
            Log.Error("CharacterInMenuController: meshInBase is null for character ID::" + hero.id);
            return;
        }
        id = profile.characterId ?? "";
        weaponId = weapon;
        // Every figure goes: a destroyed one stays a child until the frame ends, so "the first child"
        // may be one already gone while the figure of a change earlier this frame stands on.
        for (var i = placementCharacter.ChildCount - 1; i >= 0; i--) placementCharacter.GetChild(i).Entity.Destroy();
        var figure = CharacterAnimationUIView.Create(placementCharacter, hero.meshInBase, Height, new Vector2(0.5f, 1), Vector2.Zero);
        figure.Show(hero, _repository.GetCurrentWeapon());
    }
}
