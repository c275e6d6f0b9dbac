using Palisade.Services;
namespace Palisade.Foundation;

/// <summary>What the repository takes from the settings and remote configuration.</summary>
public sealed partial class AppData
{
    private static int RemoteCountTicket() => RemoteConfigManager.GetDataUsers().countTicket;

    private void AfterNewProfile()
    {
        World.Preferences.SetFloat(Setting.SfxVolumKey, 1.0f);
        World.Preferences.SetFloat(Setting.BgmVolumKey, 1.0f);
    }

    private void AfterProfileLoaded() => setting.Init();
}
