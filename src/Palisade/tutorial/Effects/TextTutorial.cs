using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>The tutorial's text box. It takes no touches, so the game under it plays on.</summary>
public sealed class TextTutorial : Behaviour
{
    public static readonly Vector2 BoxSize = new(940, 170);

    public Entity root = null!;
    /// <summary>The box, placed by the info's position.</summary>
    public RectTransform rectRoot = null!;
    public Image bgImg = null!;
    public Label descriptionTxt = null!;

    public static TextTutorial Create(World world, Transform parent, Transform canvasRoot)
    {
        var text = new Entity(world, nameof(TextTutorial), parent).AddBehaviour<TextTutorial>();
        var home = UiBuild.Element(canvasRoot, "TextBox").Stretch();
        text.root = home.Entity;
        text.rectRoot = UiBuild.Element(home.Transform, "Box").Place(new Vector2(0.5f), BoxSize);
        var shadow = UiKit.Panel(text.rectRoot.Transform, "Shadow", new Vector2(0.5f), BoxSize, new Color(0, 0, 0, 70), 36, new Vector2(0, 8));
        shadow.RaycastTarget = false;
        text.bgImg = UiKit.Panel(text.rectRoot.Transform, "Background", new Vector2(0.5f), BoxSize, Color.White, 36);
        text.bgImg.RaycastTarget = false;
        var label = UiKit.Text(text.bgImg.Transform, "Description", "", 46, Color.Black, new Vector2(0.5f), BoxSize - new Vector2(64, 30));
        label.WordWrap = true;
        label.MinFontSize = 28;
        text.descriptionTxt = label;
        text.root.SetActive(false);
        return text;
    }

    /// <summary>Shows the text at its place; a box already showing this text is left as it is.</summary>
    public void Show(InfoTextTutorial info)
    {
        if (!info.hasEvent) return;
        var fresh = !root.ActiveSelf || descriptionTxt.Text != info.description;
        descriptionTxt.Color = info.textColor.ToColor();
        bgImg.Color = info.bgColor.ToColor();
        // Positions are measured from the screen's centre with y up.
        rectRoot.AnchoredPosition = new Vector2(info.positionText.x, -info.positionText.y);
        descriptionTxt.Text = info.description;
        root.SetActive(true);
        if (fresh) UIAnimationUtils.AnimateScale(rectRoot.Transform, new Vector2(0.92f), Vector2.One, 0.25f, Ease.OutBack);
    }

    public void Hide() => root.SetActive(false);
}
