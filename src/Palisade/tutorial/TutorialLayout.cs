using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>An area of the field the placement coach marks: the centre and size of a footprint, in cells.</summary>
[Serializable]
public class PlacementZone
{
    /// <summary>The footprint size (cells) the area suits.</summary>
    public int tile;
    public Vector2Custom center = new();
    public Vector2Custom size = new(3, 1);
}

/// <summary>Where the tutorial's own objects stand: the drag hint's slide, the placement coach's texts and the placement areas.</summary>
[Serializable]
public class TutorialLayout
{
    public const string File = "tutorial/tutorial_layout.json";

    /// <summary>Canvas points: the hand slides from the tower bar onto the field.</summary>
    public Vector2Custom dragHintFrom = new(540, 1790);
    public Vector2Custom dragHintTo = new(540, 1150);
    /// <summary>The placement coach's texts, as a text record places its box (from the screen's centre, y up).</summary>
    public Vector2Custom coachTextPosition = new(0, 575);
    public List<PlacementZone> placementZones = new();

    public static TutorialLayout Load(string dataRoot) => new GameDataLoader(dataRoot).LoadObject(File, static () => new TutorialLayout());
}
