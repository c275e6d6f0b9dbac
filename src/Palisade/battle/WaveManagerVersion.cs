using Palisade.Foundation;
using Palisade.Services;
namespace Palisade.Battle;

/// <summary>Picks this battle's wave generation from the remote tutorial configuration.</summary>
public sealed class WaveManagerVersion : SceneSingleton<WaveManagerVersion>
{
    public WaveManagerBase? V1;
    public WaveManagerBase? V2;
    public WaveManagerBase? waveManager;

    public void Init() => waveManager = RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig != 0 ? V2 : V1;
}
