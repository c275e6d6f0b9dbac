using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// A skin's frames shown in turn at 30 a second with a faint breath, both on real time so they play in a
/// paused menu. No menu screen places one yet; the screen that does calls Init.
/// </summary>
public sealed class CharacterSkinUIView : Behaviour
{
    public Image skinImg = null!;
    /// <summary>The image that breathes; may be the skin image itself.</summary>
    public Image skinScaleImg = null!;
    public Sprite[] imageAnimation = [];
    public float frameDuration = 1f / 30f;
    public int currentIndex;

    private Routine? _loop;

    /// <summary>Starts the frames and the breath; a skin without frames stays as it is.</summary>
    public void Init()
    {
        if (imageAnimation.Length == 0) return;
        StartLoop();
        skinImg.Transform.KillTweens();
        // A second Init replaces the breath instead of stacking another on it.
        skinScaleImg.Transform.KillTweens();
        SpriteUtils.AnimateScale3(skinScaleImg.Transform, frameDuration * imageAnimation.Length * 0.5f);
    }

    /// <summary>Steps to the next frame at once, then every frame time.</summary>
    public void StartLoop()
    {
        StopRoutine(_loop);
        _loop = imageAnimation.Length > 0 ? StartRoutine(FrameSteps.Every(frameDuration, ChangeSprite, stepFirst: true)) : null;
    }

    public void ChangeSprite() => FrameSteps.Next(skinImg, imageAnimation, ref currentIndex);
}
