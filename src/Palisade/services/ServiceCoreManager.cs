using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}

/// <summary>The services core that the standard-names analytics service stands on.</summary>
public interface IServicesCore
{
    /// <summary>Checks the core's dependencies; the answer arrives on a later frame.</summary>
    DependencyStatus CheckDependencies();

    object DefaultApp { get; }
}

/// <summary>The local services core: always usable, nothing to fetch.</summary>
public sealed class LocalServicesCore : IServicesCore
{
    public DependencyStatus CheckDependencies() => DependencyStatus.Available;

    public object DefaultApp { get; } = new();
}

/// <summary>Checks at start-up that the services core is usable and publishes <see cref="IsReady"/>.</summary>
public sealed class ServiceCoreManager : SingletonDontDestroy<ServiceCoreManager>, InterfaceSDK
{
    private static readonly WorldLocal<bool> _isReady = new();

    /// <summary>The core's default application object, once the check found it usable.</summary>
    public object? App { get; private set; }

    /// <summary>The core to check; a real back-end may replace the local one before start-up.</summary>
    public IServicesCore core = new LocalServicesCore();

    public static bool IsReady => _isReady.Value;

    public void Initialize() => StartRoutine(CheckDependencies());

    // The check answers asynchronously; its result is handled here, on the main thread.
    private IEnumerator CheckDependencies()
    {
        yield return Wait.Frame;
        var status = core.CheckDependencies();
        if (status == DependencyStatus.Available)
        {
            App = core.DefaultApp;
            _isReady.Value = true;
            yield break;
        }
        Log.Error("Could not resolve all Services Core dependencies: " + status);
    }
}
