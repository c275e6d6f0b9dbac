using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>What the repository takes from the settings and remote configuration.</summary>
public sealed partial class AppData
{
    private static readonly WorldLocal<Func<DefualtUser>?> _newProfileValues = new();

    /// <summary>Where a new profile's values come from (remote configuration, wired per world); unset, the defaults.</summary>
    public static Func<DefualtUser>? NewProfileValues
    {
        get => _newProfileValues.Value;
        set => _newProfileValues.Value = value;
    }

    private static int RemoteCountTicket() => (NewProfileValues?.Invoke() ?? new DefualtUser()).countTicket;

    private void AfterNewProfile()
    {
        World.Preferences.SetFloat(Setting.SfxVolumKey, 1.0f);
        World.Preferences.SetFloat(Setting.BgmVolumKey, 1.0f);
    }

    private void AfterProfileLoaded() => setting.Init();
}
