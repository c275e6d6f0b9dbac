using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;

namespace Palisade.Battle;

/// <summary>The small scale animations of towers and the placement ghost.</summary>
public static class TowerTweens
{
    /// <summary>From one scale to another with an out-back ease, on real time.</summary>
    public static void AnimateScale(Transform target, Vector2 from, Vector2 to, float duration)
    {
        target.LocalScale = from;
        target.TweenScale(to, duration).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>A quick grow (real time) and return (scaled time) that marks a tap or an upgrade.</summary>
    public static void PlayTapEffect(Transform target, float scaleFactor = 1.2f, float duration = 0.1f)
    {
        var rest = target.LocalScale;
        target.KillTweens();
        target.TweenScale(rest * scaleFactor, duration).SetEase(Ease.OutQuad).SetUpdate(true)
            .OnComplete(() => target.TweenScale(rest, duration).SetEase(Ease.InQuad));
    }

    /// <summary>A recoil of a tower's part when it shoots: a squash that springs back.</summary>
    public static void Kick(Transform part)
    {
        part.KillTweens(complete: true);
        var rest = part.LocalScale;
        part.LocalScale = rest * new Vector2(1.12f, 0.88f);
        part.TweenScale(rest, 0.18f).SetEase(Ease.OutBack);
    }
}
