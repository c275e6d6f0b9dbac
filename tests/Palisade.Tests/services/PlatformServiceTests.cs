/*
 * Checks how three service managers treat the platform part behind them: attribution, the social
 * SDK and session recording. Each test adds the manager to a bare world, swaps or casts its
 * service to reach what that service recorded, and calls Initialize itself.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Services;

public class PlatformServiceTests
{
    /// <summary>
    /// Only the purchase connector throws; StartSDK just sets a flag, so the test can see that
    /// attribution started although the connector failed.
    /// </summary>
    private sealed class BrokenConnector : IAttributionService
    {
        public bool Started;
        public void InitSDK(string devKey, string appId, IConversionDataListener listener) { }
        public void StartSDK() => Started = true;
        public void StartPurchaseConnector(PurchaseConnectorOptions options) => throw new InvalidOperationException("no store here");
    }

    [Fact]
    public void A_purchase_connector_that_cannot_start_is_a_warning_and_attribution_stays_started()
    {
        var world = TestGame.BareWorld(out var log);
        var attribution = new Entity(world, "Attribution").AddBehaviour<AttributionInit>();
        var broken = new BrokenConnector();
        attribution.service = broken;
        attribution.Initialize();
        Assert.True(broken.Started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.EndsWith("no store here", StringComparison.Ordinal));
        Assert.Empty(attribution.PurchaseRevenueAdditionalParametersForProducts([], []));
    }

    [Fact]
    public void The_social_sdk_reports_activation_each_start_and_its_screens_stop_and_restart_the_clock()
    {
        var world = TestGame.BareWorld(out _);
        var social = new Entity(world, "Social").AddBehaviour<SocialSdkManager>();
        var sdk = (LocalSocialSdk)social.sdk;
        social.Initialize();
        social.Initialize();
        Assert.Equal(2, sdk.Activations);
        world.Time.TimeScale = 3;
        // False means the game is hidden behind one of the SDK's screens, which stops the clock.
        sdk.VisibilityChanged!(false);
        Assert.Equal(0f, world.Time.TimeScale);
        sdk.VisibilityChanged(true);
        // The clock comes back at 1, not at the 3 it had before it was stopped.
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Session_recording_starts_only_while_the_debug_switch_allows_it(bool active)
    {
        var world = TestGame.BareWorld(out _);
        // The switch is static, so both cases set it, and they do so before Initialize reads it.
        DebugHandlerScene.ActiveRecording = active;
        var recording = new Entity(world, "Recording").AddBehaviour<RecordingManager>();
        recording.Initialize();
        var recorder = (LocalSessionRecorder)recording.recorder;
        Assert.Equal(active, recorder.Recording);
        // The version event is tied to the recording: with the switch off the recorder gets no
        // event at all.
        Assert.Equal(active ? [("AppVersion", AppInfo.Version)] : [], recorder.Events);
    }
}
