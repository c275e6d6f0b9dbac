using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>The session-recording service.</summary>
public interface ISessionRecorder
{
    void Setup(string projectKey);
    void SendCustomEvent(string name, string value);
    void StartRecording();
}

/// <summary>The offline recorder: it remembers what it was told and records nothing.</summary>
public sealed class LocalSessionRecorder : ISessionRecorder
{
    public List<(string Name, string Value)> Events { get; } = new();
    public bool Recording { get; private set; }

    public void Setup(string projectKey) { }
    public void SendCustomEvent(string name, string value) => Events.Add((name, value));
    public void StartRecording() => Recording = true;
}

/// <summary>Starts session recording unless the debug start scene switched it off.</summary>
public sealed class RecordingManager : SingletonDontDestroy<RecordingManager>, InterfaceSDK
{
    /// <summary>The recorder; the offline one unless set before start-up.</summary>
    public ISessionRecorder recorder = new LocalSessionRecorder();

    public void Initialize()
    {
        if (!DebugHandlerScene.ActiveRecording) return;
        Log.Info("Session recording active (offline: nothing is recorded).");
        recorder.Setup(ServiceSettings.RecordingProjectKey);
        recorder.SendCustomEvent("AppVersion", AppInfo.Version);
        recorder.StartRecording();
    }
}
