namespace Palisade;

/// <summary>What the repository takes from the settings and remote configuration.</summary>
public sealed partial class AppData
{
    private static int RemoteCountTicket() => 0;

    private void AfterNewProfile() { }

    private void AfterProfileLoaded() { }
}
