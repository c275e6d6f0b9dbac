namespace Palisade.Tools.SceneTools;

/// <summary>
/// Steps through a list of sound clips: Space replays, A and D jump ten back or on (wrapping), Q and E
/// go to the previous or next clip. Each step plays the clip and shows its name and index.
/// </summary>
public sealed class SfxPlayer<TClip>(IReadOnlyList<TClip> sfxList, Func<TClip, string> name, Action<TClip> play)
{
    public const string Empty = "No SFX loaded";

    public int currentIndex;
    public string songNameText { get; private set; } = "";

    /// <summary>What the scene does before its first frame.</summary>
    public void Start()
    {
        if (sfxList.Count == 0)
        {
            songNameText = Empty;
            return;
        }
        currentIndex = 0;
        PlayCurrent();
    }

    public void PlayCurrent()
    {
        if (sfxList.Count == 0) return;
        currentIndex = Math.Clamp(currentIndex, 0, sfxList.Count - 1);
        var clip = sfxList[currentIndex];
        play(clip);
        songNameText = name(clip) + "\n\n\n" + currentIndex;
    }

    public void SkipPreviousTen() => Step(-10);
    public void SkipNextTen() => Step(10);
    public void PlayPrevious() => Step(-1);
    public void PlayNext() => Step(1);

    /// <summary>Space, A, D, Q or E; other keys do nothing.</summary>
    public void Press(string key)
    {
        switch (key.ToUpperInvariant())
        {
            case "SPACE": PlayCurrent(); break;
            case "A": SkipPreviousTen(); break;
            case "D": SkipNextTen(); break;
            case "Q": PlayPrevious(); break;
            case "E": PlayNext(); break;
        }
    }

    private void Step(int by)
    {
        var n = sfxList.Count;
        if (n == 0) return;
        currentIndex = ((currentIndex + by) % n + n) % n;
        PlayCurrent();
    }
}
