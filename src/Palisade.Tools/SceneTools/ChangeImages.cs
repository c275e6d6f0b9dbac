namespace Palisade.Tools.SceneTools;

/// <summary>Cycles through level pictures: each P shows the next one, wrapping at the end of the list.</summary>
public sealed class ChangeImages<TPicture>(IReadOnlyList<TPicture> levels)
{
    public int indexImage;
    public TPicture? Shown { get; private set; }

    public string Label => "level Sprite: " + indexImage;

    /// <summary>Shows the picture at the index and moves the index on; nothing with an empty list.</summary>
    public void Press()
    {
        if (levels.Count == 0) return;
        Shown = levels[indexImage];
        indexImage = (indexImage + 1) % levels.Count;
    }
}
