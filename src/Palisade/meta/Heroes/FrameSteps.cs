using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Meta;

/// <summary>The frame stepping the menu's hero figures share: the next frame of a list, on real time.</summary>
internal static class FrameSteps
{
    /// <summary>Shows the frame after the current one, wrapping round; nothing with no frames.</summary>
    public static void Next(Image image, IReadOnlyList<Sprite> frames, ref int index)
    {
        if (frames.Count == 0) return;
        index = (index + 1) % frames.Count;
        image.Sprite = frames[index];
    }

    /// <summary>Runs the step every interval of real time, forever; with <paramref name="stepFirst"/> once at the start too.</summary>
    public static IEnumerator Every(float seconds, Action step, bool stepFirst)
    {
        if (stepFirst) step();
        while (true)
        {
            yield return Wait.Realtime(seconds);
            step();
        }
    }
}
