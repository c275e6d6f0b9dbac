using System.Text.Json;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The collected-parts file: plain JSON, written whole at every counted part. A file that cannot be read
/// is kept aside under a dated name and counting starts again from an empty list.
/// </summary>
public sealed partial class RewardsDataNew
{
    public const string CollectedPartsFile = "/UserCollectItem_V1.json";

    private static readonly JsonSerializerOptions PartsJson = new() { IncludeFields = true };

    /// <summary>Parts handed out per tower and hero.</summary>
    public List<UserCollectedItem> userCollectedItems = new();

    /// <summary>Writes the collected-parts file; a failed write is logged and told, and the count goes on in memory.</summary>
    public void SaveData()
    {
        try
        {
            World.Storage.WriteTextAtomic(CollectedPartsFile, JsonSerializer.Serialize(userCollectedItems, PartsJson));
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            SaveFailures.Report("the collected parts", World.Storage.FullPath(CollectedPartsFile), e);
        }
    }

    private void LoadCollectedParts()
    {
        userCollectedItems = new List<UserCollectedItem>();
        var storage = World.Storage;
        if (!storage.Exists(CollectedPartsFile))
        {
            SaveData();
            return;
        }
        try
        {
            var text = storage.ReadText(CollectedPartsFile);
            if (text.Length < 3) return;
            var entries = JsonSerializer.Deserialize<List<UserCollectedItem?>>(text, PartsJson) ?? throw new JsonException("the file holds null");
            foreach (var entry in entries)
            {
                if (entry is null) Log.Warning(CollectedPartsFile.TrimStart('/') + ": a null entry is skipped.");
                else userCollectedItems.Add(entry);
            }
        }
        catch (Exception e) when (e is JsonException || StorageErrors.IsStorageError(e))
        {
            // A file that could not be moved out of the way is left alone rather than written over.
            if (KeepAside(e.Message)) SaveData();
        }
    }

    private bool KeepAside(string cause)
    {
        var path = World.Storage.FullPath(CollectedPartsFile);
        try
        {
            var aside = AsideFiles.MoveAside(World.Storage, CollectedPartsFile);
            Log.Error("The collected parts in " + path + " cannot be read (" + cause + "); the file is kept as " + aside + " and counting starts again.");
            return true;
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Error("The collected parts in " + path + " cannot be read (" + cause + ") nor kept aside (" + e.Message + ").");
            return false;
        }
    }
}
