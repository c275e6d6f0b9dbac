namespace Palisade.Services;

/// <summary>
/// The build settings of the platform services: keys and identifiers come from the environment, never
/// from the code or shipped data. The local stand-ins need none of them; a real back-end reads them here.
/// Values are never logged.
/// </summary>
public static class ServiceSettings
{
    /// <summary>Ad-mediation SDK key (86 letters, digits and underscores).</summary>
    public static string AdSdkKey => Read("PALISADE_AD_SDK_KEY");

    /// <summary>The rewarded ad unit (16 hexadecimal digits); the local test unit when unset.</summary>
    public static string RewardedAdUnitId => Read("PALISADE_AD_REWARDED_ID", "0000000000000000");

    /// <summary>Install-attribution developer key (22 letters and digits).</summary>
    public static string AttributionDevKey => Read("PALISADE_ATTRIBUTION_KEY");

    /// <summary>The application identifier reported to attribution.</summary>
    public static string ApplicationIdentifier => Read("PALISADE_APP_ID", "com.palisade.towerdefence");

    /// <summary>Session-recording project key (40 hexadecimal digits).</summary>
    public static string RecordingProjectKey => Read("PALISADE_RECORDING_KEY");

    private static string Read(string variable, string fallback = "") =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value : fallback;
}
