namespace Palisade.Foundation;

/// <summary>
/// The new-profile values: <see cref="userInventury"/> gives the level, balances and white stones a new
/// player starts with. The profile's key is a setting (<see cref="ProfileKeys"/>), never part of this data.
/// </summary>
[Serializable]
public class OriginWorld
{
    public const string FileName = "origin-world.json";

    public UserInventury userInventury = new();

    /// <summary>The shipped values; a missing or broken file is reported and a profile of zeros is used.</summary>
    public static OriginWorld Load(string dataRoot) =>
        new GameDataLoader(dataRoot).LoadObject(FileName, static () => new OriginWorld());
}
