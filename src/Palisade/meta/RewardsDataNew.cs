using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The reward tables and the collected-parts file. At boot it makes sure the collected-parts file
/// exists (a new install writes an empty array), then lets the start-up go on; the draw tables join
/// with the battle rewards.
/// </summary>
public sealed class RewardsDataNew : SingletonDontDestroy<RewardsDataNew>
{
    public const string CollectedPartsFile = "/UserCollectItem_V1.json";

    public void Init(Action onFinish)
    {
        if (!World.Storage.Exists(CollectedPartsFile))
        {
            try { World.Storage.WriteTextAtomic(CollectedPartsFile, "[]"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not write " + CollectedPartsFile.TrimStart('/') + ": " + e.Message);
            }
        }
        onFinish();
    }
}
