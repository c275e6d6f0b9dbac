using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// A hero standing on the menu screens as it stands in battle, with its weapon in hand: its idle
/// frames shown in turn and a faint breath, both on real time.
/// </summary>
public sealed class CharacterAnimationUIView : Behaviour
{
    public Image meshAnimationImg = null!;
    public Image weaponImg = null!;
    public float frameDuration = 0.12f;
    public List<Sprite> frameAnimtions = new();
    public int currentIndex;

    private Routine? _sequence;

    /// <summary>A hero figure <paramref name="height"/> tall whose feet stand at the offset from the anchor.</summary>
    public static CharacterAnimationUIView Create(Transform parent, string name, float height, Vector2 anchor, Vector2 offset)
    {
        var holder = UiBuild.Element(parent, name).Place(anchor, new Vector2(height), offset, new Vector2(0.5f, 1));
        var view = holder.Entity.AddBehaviour<CharacterAnimationUIView>();
        var shadow = UiKit.Panel(holder.Transform, "Shadow", new Vector2(0.5f, 1), new Vector2(height * 0.5f, height * 0.1f), new Color(0, 0, 0, 70), height * 0.05f, new Vector2(0, -height * 0.06f));
        shadow.RaycastTarget = false;
        view.meshAnimationImg = UiBuild.Element(holder.Transform, "Body").Place(new Vector2(0.5f, 1), new Vector2(height), default, new Vector2(0.5f, 1)).With<Image>();
        view.meshAnimationImg.RaycastTarget = false;
        // The weapon sits in the hero's hand, as the battle's weapon holder places it.
        view.weaponImg = UiBuild.Element(view.meshAnimationImg.Transform, "Weapon").Place(new Vector2(0.5f), new Vector2(height * 0.72f), new Vector2(height * 0.3f, height * 0.08f)).With<Image>();
        view.weaponImg.PreserveAspect = true;
        view.weaponImg.RaycastTarget = false;
        return view;
    }

    /// <summary>Shows the hero with the weapon, or empty-handed without one.</summary>
    public void Show(Character hero, WeaponInfo? weapon)
    {
        UpdateView(HeroArt.IdleFrames(World, hero));
        if (frameAnimtions.Count == 0) meshAnimationImg.Sprite = HeroArt.HeroBody(World, HeroArt.BodyOf(hero.id));
        weaponImg.Entity.SetActive(weapon is not null);
        if (weapon is not null) weaponImg.Sprite = HeroArt.WeaponSprite(World, HeroArt.WeaponOf(weapon));
    }

    /// <summary>
    /// Plays a new frame list from its start; with no frames the loop stops and the picture stays. A
    /// hidden figure starts moving when it is shown.
    /// </summary>
    public void UpdateView(List<Sprite> frames)
    {
        frameAnimtions = frames;
        currentIndex = 0;
        StopRoutine(_sequence);
        _sequence = null;
        if (frames.Count == 0) return;
        meshAnimationImg.Sprite = frames[0];
        if (Entity.ActiveInHierarchy) StartLoop();
    }

    /// <summary>The frame loop and the breath, from the current frame on.</summary>
    public void StartLoop()
    {
        if (frameAnimtions.Count == 0) return;
        StopRoutine(_sequence);
        _sequence = StartRoutine(FrameSteps.Every(frameDuration, ChangeSprite, stepFirst: false));
        meshAnimationImg.Transform.KillTweens();
        SpriteUtils.AnimateScale3(meshAnimationImg.Transform, frameDuration * frameAnimtions.Count * 0.5f);
    }

    protected override void OnEnable() => StartLoop();

    public void ChangeSprite() => FrameSteps.Next(meshAnimationImg, frameAnimtions, ref currentIndex);
}
