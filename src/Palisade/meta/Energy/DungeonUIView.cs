using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The stage window, opened by the home page's stage button: the training section until the first
/// tutorial is done, the stage picker afterwards. The kind is fixed for the menu load.
/// </summary>
public sealed class DungeonUIView : Behaviour
{
    public Entity root = null!;
    public Button CloseBtn = null!;
    public Transform parentUI = null!;
    public Template dungeonTutorialUIView = DungeonSectionTutorialUIView.Template;
    public Template DungeonSectionUIView = DungeonSectionNormalUIView.Template;
    /// <summary>The section made at <see cref="Init"/>.</summary>
    public DungeonSectionUIView? section;

    private Transform _panel = null!;

    public bool IsShown => root.ActiveSelf;

    public static DungeonUIView Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "StageWindow").Stretch();
        var view = holder.Entity.AddBehaviour<DungeonUIView>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(900, 1160), 0.48f);
        view.root = popup.Root;
        view._panel = popup.Panel.Transform;
        view.parentUI = popup.Content;
        view.CloseBtn = popup.Close;
        return view;
    }

    public void Init()
    {
        CloseBtn.OnClick.RemoveAllListeners();
        CloseBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            Hide();
        });
        var template = AppData.Instance!.userInventury.TutorialFinised1 ? DungeonSectionUIView : dungeonTutorialUIView;
        section = template.Instantiate(World, parentUI).Get<DungeonSectionUIView>();
        section?.Init();
        Hide();
    }

    public void Show()
    {
        UIAnimationUtils.AnimateScale(_panel, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        root.SetActive(true);
        BackStack.Opened(root, Hide);
    }

    public void Hide() => root.SetActive(false);
}
