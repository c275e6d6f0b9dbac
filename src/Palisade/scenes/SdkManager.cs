using System.Collections;
using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Scenes;

/// <summary>
/// Starts the service objects one by one at boot, 0.1 s apart, and moves the splash bar with each;
/// then calls back once. A service that fails to start is logged and the start-up goes on.
/// </summary>
public sealed class SdkManager : SingletonDontDestroy<SdkManager>
{
    public const float PauseSeconds = 0.1f;

    private static readonly WorldLocal<bool> _finishInit = new();

    /// <summary>The service objects in start order: the event bus first, then the service managers.</summary>
    public List<InterfaceSDK> managers = new();

    /// <summary>True once every service object has been started; the battle waits for it.</summary>
    public static bool finishInit => _finishInit.Value;

    public void Initialize(Action callback)
    {
        _finishInit.Value = false;
        StartRoutine(InitializeServices(callback));
    }

    private IEnumerator InitializeServices(Action callback)
    {
        var count = managers.Count;
        var index = 0;
        foreach (var manager in managers.ToArray())
        {
            index++;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Initialize Sdk {0} {1}/{2}", manager.GetType().Name, index, count));
            try { manager.Initialize(); }
            catch (Exception e) { Log.Exception(e, "Initialize Sdk " + manager.GetType().Name); }
            yield return Wait.Seconds(PauseSeconds);
            // The bar moves when the boot runs under the splash; services started for a lone battle have none.
            SplashManager.Instance?.ProgressSplashScreen((float)index / count);
        }
        _finishInit.Value = true;
        callback();
    }
}
