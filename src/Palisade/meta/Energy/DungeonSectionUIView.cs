using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>A section of the stage window: a play button that breathes while shown and starts the battle.</summary>
public abstract class DungeonSectionUIView : Behaviour
{
    public Button playBtn = null!;
    public Transform playTransform = null!;

    public virtual void Init()
    {
        playBtn.OnClick.RemoveAllListeners();
        playBtn.OnClick.AddListener(PlayMission);
    }

    /// <summary>Stops every running tween, clicks, and loads the battle, which reads the chosen stage from the profile.</summary>
    public virtual void PlayMission()
    {
        World.Tweens().KillAll();
        SfxManager.Instance?.Click();
        SceneController.LoadGame();
    }

    protected override void OnEnable() =>
        playTransform.TweenScale(1.025f, 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

    protected override void OnDisable() => playTransform.KillTweens(complete: true);

    protected override void OnDestroy() => playTransform.KillTweens(complete: true);

    /// <summary>The section's frame: its title and picture, and the big play button at the bottom.</summary>
    protected static (T Section, Image Picture, Label Title) Frame<T>(World world, Transform parent, string name) where T : DungeonSectionUIView, new()
    {
        var holder = UiBuild.Element(parent, name).Stretch();
        var section = holder.Entity.AddBehaviour<T>();
        var title = UiKit.Title(holder.Transform, "", ribbon: Palette.Blue);
        var frame = UiKit.Panel(holder.Transform, "PictureFrame", anchor: new Vector2(0.5f, 0), size: new Vector2(600, 390), color: Palette.Frame, radius: 30, offset: new Vector2(0, 420));
        frame.RaycastTarget = false;
        var picture = UiBuild.Element(frame.Transform, "Picture").Stretch(10, 10, 10, 10).With<Image>();
        picture.RaycastTarget = false;
        section.playBtn = UiKit.TextButton(holder.Transform, "Play", "Play", anchor: new Vector2(0.5f, 1), size: new Vector2(520, 150), color: Palette.Green, offset: new Vector2(0, -140));
        section.playTransform = section.playBtn.Transform;
        return (section, picture, title);
    }
}
