using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>The glowing ring the tutorial's frames draw around what they point at.</summary>
public static class TutorialFrame
{
    /// <summary>How far the ring reaches past the fitted rectangle.</summary>
    public const float RingOutset = 30;

    /// <summary>A softly pulsing ring just outside the frame, taking no touches.</summary>
    public static Image Ring(World world, Transform frame)
    {
        var ring = UiBuild.Element(frame, "Ring").Stretch(-RingOutset, -RingOutset, -RingOutset, -RingOutset).With<Image>();
        ring.Sprite = TutorialArt.Frame(world);
        ring.Type = ImageType.Sliced;
        ring.RaycastTarget = false;
        UIAnimationUtils.AnimateAlphaPingPong(ring, 0.6f, 0.55f);
        return ring;
    }
}
