using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Meta;

/// <summary>
/// Shows its sprites in turn on an image, one each interval of scaled time, from the moment it is
/// switched on; a paused game holds the picture. With no image given it takes the one on its own object.
/// </summary>
public sealed class SpriteLooper : Behaviour
{
    public Image? targetImage;
    public List<Sprite> sprites = new();
    public float intervalSeconds = 1;

    protected override void OnEnable() => StartRoutine(ChangeSpriteLoop());

    public IEnumerator ChangeSpriteLoop()
    {
        targetImage ??= Get<Image>();
        if (targetImage is null || sprites.Count == 0) yield break;
        var index = 0;
        while (!IsDestroyed && sprites.Count > 0)
        {
            // The list may have been changed meanwhile.
            index %= sprites.Count;
            targetImage.Sprite = sprites[index];
            index = (index + 1) % sprites.Count;
            yield return Wait.Seconds(intervalSeconds);
        }
    }

    public void StopLoop() => StopAllRoutines();
}
