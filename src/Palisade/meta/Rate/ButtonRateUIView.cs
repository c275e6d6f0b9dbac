/*
 * Builds and animates a single star, layering a gold filling over a grey empty one. Whether the
 * star looks chosen is held only in the filling's scale: zero hides it, GetRate pops it up to one,
 * and UpdateUIView sets it back to zero. Init supplies the index that clicks report and
 * UpdateUIView compares.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;

namespace Palisade.Meta;

/// <summary>One star of the rate-us popup: an empty star whose gold filling pops in when chosen.</summary>
public sealed class ButtonRateUIView : Behaviour
{
    public Transform root = null!;
    public Button rateBtn = null!;
    public Image starImg = null!;
    public Transform starActive = null!;
    public int indexStar;

    public static ButtonRateUIView Create(Transform parent, Vector2 offset)
    {
        var world = parent.Entity.World;
        // The clear panel is the button's face, 140 across against the icons' 130.
        var face = UiKit.Panel(parent, "Star", anchor: new Vector2(0.5f, 0), size: new Vector2(140), color: Color.Clear, radius: 0, offset: offset);
        var view = face.Entity.AddBehaviour<ButtonRateUIView>();
        view.root = face.Transform;
        view.rateBtn = face.Rect.With<Button>();
        view.rateBtn.PressedScale = 0.92f;
        view.starImg = UiKit.Icon(face.Transform, "Empty", MenuIcons.Star(world), anchor: new Vector2(0.5f), size: new Vector2(130));
        view.starImg.Color = new Color(70, 82, 106);
        view.starActive = UiKit.Icon(face.Transform, "Filled", FinishUIVIew.Star(world), anchor: new Vector2(0.5f), size: new Vector2(130)).Transform;
        return view;
    }

    public void Init(int index, Action<int> onclick)
    {
        indexStar = index;
        rateBtn.OnClick.RemoveAllListeners();
        rateBtn.OnClick.AddListener(() => onclick(indexStar));
    }

    /// <summary>The star pops in, empty.</summary>
    public void ShowAnimation()
    {
        // Stops a pop still running, which would otherwise keep writing over the starting scale
        // set next.
        root.KillTweens();
        root.LocalScale = new Vector2(0.1f);
        root.TweenScale(1f, 0.3f).SetEase(Ease.InOutBack).SetUpdate(true);
        ChangeScale(0, 0);
    }

    public void ChangeScale(float x, float y)
    {
        // A running GetRate tween would grow the filling back after it was emptied.
        starActive.KillTweens();
        starActive.LocalScale = new Vector2(x, y);
    }

    /// <summary>The gold filling pops in.</summary>
    public void GetRate()
    {
        ChangeScale(0.1f, 0.1f);
        starActive.TweenScale(1f, 0.3f).SetEase(Ease.InOutBack).SetUpdate(true);
    }

    /// <summary>A star past the chosen one loses its filling; the others keep theirs.</summary>
    public void UpdateUIView(int rate)
    {
        // With a rate of 2, star 3 empties while stars 1 and 2 stay as they are; filling them is
        // GetRate's job.
        if (indexStar > rate) ChangeScale(0, 0);
    }
}
