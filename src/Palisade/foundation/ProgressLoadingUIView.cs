using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>The start-up progress bar: the fill glides to each new amount, the label shows the text it is given.</summary>
public sealed class ProgressLoadingUIView : Behaviour
{
    public const float FillDuration = 0.05f;

    /// <summary>A filled image; its fill amount (0..1) is the progress.</summary>
    public Image bar = null!;
    public Label progressTxt = null!;

    public void OnProgress(float targetAmount, string progress)
    {
        bar.KillTweens();
        bar.TweenFill(targetAmount, FillDuration).SetEase(Ease.Linear);
        progressTxt.Text = progress;
    }
}
