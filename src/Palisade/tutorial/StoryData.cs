using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>Which bubble shows a line: the speaker on the left, on the right, or the right one thinking.</summary>
public enum DilogType
{
    LEFT = 0,
    RIGHT = 1,
    RIGHT_THINK = 2,
}

/// <summary>One line of the story prologue.</summary>
[Serializable]
public class StoryDialog
{
    /// <summary>A label for whoever edits the story; the story does not read it.</summary>
    public string id = "";
    /// <summary>Seconds of real time, from the end of the bubble's entrance, until the next button returns.</summary>
    public float nextDialog = 0.6f;
    public DilogType dilogType;
    /// <summary>The line, in rich text.</summary>
    public string dialog = "";
    /// <summary>The speaker's portrait by name.</summary>
    public string icon = "";
    /// <summary>The voice of the line: a sound by name.</summary>
    public string audioClip = "";
}

/// <summary>The story prologue's lines, in story order.</summary>
[Serializable]
public class StoryData
{
    public const string File = "story/story_dialogs.json";

    public List<StoryDialog> storyDialogs = new();

    public static StoryData Load(string dataRoot) => new GameDataLoader(dataRoot).LoadObject(File, static () => new StoryData());
}
