namespace Palisade.Foundation;

/// <summary>The names of the sound effects.</summary>
public enum SfxNames
{
    TOWER_FREEZE = 0,
    TOWER_CANNON = 1,
    TOWER_ARROW = 2,
    TOWER_WALL = 3,
    TOWER_TRAP = 4,
    TOWER_KNIGHT = 5,
    LEVEL_UP = 6,
    MOVEMENT_TOWER_MARK = 7,
    DEATH_ENEMY = 8,
    DEATH_CHARACTER = 9,
    OPEN_POPUP = 10,
    CLICK = 11,
    CRAFTING = 12,
    LOSE = 13,
    WIN = 14,
    TOWER_DRAGON = 15,
    TOWER_FIRE_SPIRITE = 16,
    PICK_ITEM = 17,
    AA = 18,
    BB = 19,
    VV = 20,
    CC = 21,
    XX = 22,
    XXZ = 23,
    IMPACT_FIREBALL = 24,
}

/// <summary>One sound effect: its clip, how many copies may play at once, its volume and pitch.</summary>
[Serializable]
public class SfxData
{
    /// <summary>The most sources the sound may use at once; the default never plays.</summary>
    public int countReapet = -100;
    public float volume = 1;
    public bool randomPitch;
    public SfxNames sfxNames;
    /// <summary>The clip's name in the sound bank.</summary>
    public string audioClip = "";
}

/// <summary>The sound manager's data: the effects, the music clips and the fade step.</summary>
[Serializable]
public class SfxLibrary
{
    public List<SfxData> sfxDatas = new();
    public string bgMenu = "";
    public string bgGame = "";
    public string storyGame = "";
    public string walkingPlayer = "";
    /// <summary>The volume step of a music fade, per frame.</summary>
    public float speedVolum = 0.001f;
}
