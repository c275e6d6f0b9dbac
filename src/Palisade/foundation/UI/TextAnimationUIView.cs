using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>
/// A popup's text entrance: the texts wait a little off their resting places, faint, then slide home
/// and brighten on real time.
/// </summary>
public sealed class TextAnimationUIView : Behaviour
{
    public List<Label> texts = new();
    public List<Vector2> textPositions = new();
    /// <summary>Canvas units (y down): a little above the resting place.</summary>
    public Vector2 plusPosition = new(0, -14);

    /// <summary>Records where each text rests; run once the layout is in place.</summary>
    public void Init()
    {
        textPositions.Clear();
        foreach (var t in texts) textPositions.Add(t.Transform.Position);
    }

    public void FirstState()
    {
        for (var i = 0; i < texts.Count && i < textPositions.Count; i++)
        {
            var t = texts[i];
            t.Transform.KillTweens();
            t.KillTweens();
            t.Transform.Position = textPositions[i] + plusPosition;
            t.SetAlpha(0.3f);
        }
    }

    public void ShowText()
    {
        for (var i = 0; i < texts.Count && i < textPositions.Count; i++)
        {
            var t = texts[i];
            t.Transform.TweenMove(textPositions[i], 0.2f).SetEase(Ease.OutExpo).SetUpdate(true);
            t.SetAlpha(0.3f);
            t.TweenFade(1, 0.2f).SetUpdate(true);
        }
    }
}
