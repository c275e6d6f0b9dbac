using System.Text.Json;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The parts handed out so far, counted in the profile. Earlier versions counted them in a file of
/// their own, written at every part ahead of the profile's save; a profile that has counted none yet
/// takes that file's count over. The file is no longer written; one that cannot be read is kept aside
/// under a dated name and counting starts again from an empty list.
/// </summary>
public sealed partial class RewardsDataNew
{
    public const string CollectedPartsFile = "/UserCollectItem_V1.json";

    private static readonly JsonSerializerOptions PartsJson = new() { IncludeFields = true };

    private UserInventury? _noProfile;
    private UserInventury? _profileTaken;

    /// <summary>Parts handed out per tower and hero: the profile's count.</summary>
    public List<UserCollectedItem> userCollectedItems
    {
        get => Profile.collectedParts;
        set => Profile.collectedParts = value;
    }

    /// <summary>The run's profile, which keeps the cursors and counts; without one, draws count in memory only.</summary>
    private UserInventury Profile
    {
        get
        {
            if (LoadedProfile() is { } profile) return profile;
            Log.Error("RewardsDataNew: no profile is loaded; draws are counted in memory only.");
            return _noProfile ??= new UserInventury();
        }
    }

    private UserInventury? LoadedProfile()
    {
        if (AppData.Required(nameof(RewardsDataNew))?.userInventury is not { } profile) return null;
        if (!ReferenceEquals(profile, _profileTaken)) TakeProfile(profile);
        return profile;
    }

    private void LoadCollectedParts(UserInventury profile)
    {
        var storage = World.Storage;
        if (profile.collectedParts.Count > 0 || !storage.Exists(CollectedPartsFile)) return;
        try
        {
            var text = storage.ReadText(CollectedPartsFile);
            if (text.Length < 3) return;
            var entries = JsonSerializer.Deserialize<List<UserCollectedItem?>>(text, PartsJson) ?? throw new JsonException("the file holds null");
            foreach (var entry in entries)
            {
                if (entry is null) Log.Warning(CollectedPartsFile.TrimStart('/') + ": a null entry is skipped.");
                else profile.collectedParts.Add(entry);
            }
            if (profile.collectedParts.Count > 0) Log.Info("The parts counted in " + CollectedPartsFile.TrimStart('/') + " are counted in the profile from now on.");
        }
        catch (Exception e) when (e is JsonException || StorageErrors.IsStorageError(e))
        {
            KeepAside(e.Message);
        }
    }

    private void KeepAside(string cause)
    {
        var path = World.Storage.FullPath(CollectedPartsFile);
        try
        {
            var aside = AsideFiles.MoveAside(World.Storage, CollectedPartsFile);
            Log.Error("The collected parts in " + path + " cannot be read (" + cause + "); the file is kept as " + aside + " and counting starts again.");
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Error("The collected parts in " + path + " cannot be read (" + cause + ") nor kept aside (" + e.Message + ").");
        }
    }
}
