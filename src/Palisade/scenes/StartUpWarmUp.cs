using Palisade.Battle;
using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Meta;
using Palisade.Tutorial;

namespace Palisade.Scenes;

/// <summary>
/// The first-use work of a battle's start, done while the splash waits between its services, so the
/// battle's first frame does not do it all at once: the sound clips and the menu's pictures on background tasks, and one piece
/// a frame of what must run here (the skill tree's data, the first reading of a story, a profile, a
/// level and a tower). Everything here is a cache the battle fills on its own if the splash ends first.
/// </summary>
internal sealed class StartUpWarmUp : Behaviour
{
    private readonly Queue<Action> _pieces = new();
    // The splash's first frame starts the boot and is long already; the pieces begin on the next.
    private bool _pastFirstFrame;

    public static void Create(World world) => new Entity(world, nameof(StartUpWarmUp)).AddBehaviour<StartUpWarmUp>().Plan();

    private void Plan()
    {
        var database = GameDatabase.Current;
        SoundBank.Current.RenderAllInBackground();
        _pieces.Enqueue(() => StoryData.Load(database.DataRoot));
        if (SkillTreeManager.Instance is { } skills)
        {
            _pieces.Enqueue(() => _ = skills.Data);
            _pieces.Enqueue(() => ArtWarmUp.Menu(World, skills.Data, database.towers.ToArray(), database.AllItems().ToArray()));
        }
        _pieces.Enqueue(static () => ProfileJson.Read(ProfileJson.Write(new UserInventury())));
        foreach (var level in new LevelBaseData?[] { database.levelTutorial.FirstOrDefault(), database.levels.FirstOrDefault(), database.levelTutorialV1.FirstOrDefault(), database.levelsV1.FirstOrDefault() })
            if (level is not null) _pieces.Enqueue(() => WaveDataManager.Copy(level));
        if (database.towers.FirstOrDefault() is { } tower) _pieces.Enqueue(() => GameDataJson.Clone(tower));
    }

    protected override void OnUpdate()
    {
        if (!_pastFirstFrame)
        {
            _pastFirstFrame = true;
            return;
        }
        if (_pieces.TryDequeue(out var piece)) piece();
        else Enabled = false;
    }
}
