using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Tools;

/// <summary>
/// The debug start's override rows, one per remote-configuration key in the defaults' order. Start
/// copies every row into the run's override table, except keys the table holds already (given on the
/// command line or in the data folder's file): those rows show that text and stay locked.
/// </summary>
public sealed class RemoteConfigDebugUIView : Behaviour
{
    public const float RowSpacing = 6;

    private static readonly WorldLocal<List<DebugSceneRemoteConfigParameter>> _configParameters = new(() => new());

    public Transform _remoteConfigParametersContainer = null!;

    public static IReadOnlyList<DebugSceneRemoteConfigParameter> ConfigParameters => _configParameters.Value;

    protected override void OnStart() => CreatConfigs();

    public void CreatConfigs()
    {
        var top = 0f;
        foreach (var (key, defaultValue) in RemoteConfigData.DefaultParameters)
        {
            var row = DebugSceneRemoteConfigParameter.Create(_remoteConfigParametersContainer, top);
            var given = HandleRemoteConfigDebug.IsOverride(key);
            row.Init(key, given ? HandleRemoteConfigDebug.GetRemoteConfigValue<string>(key) : defaultValue.ToString() ?? "");
            if (given) row._toggle.Interactable = false;
            _configParameters.Value.Add(row);
            top += DebugSceneRemoteConfigParameter.Height + RowSpacing;
        }
    }

    /// <summary>Stores each row's text as the override of its key, unless the key has one; the switch is not asked.</summary>
    public static void OpenMenuScene()
    {
        foreach (var row in _configParameters.Value)
        {
            if (HandleRemoteConfigDebug.IsOverride(row.Key)) continue;
            HandleRemoteConfigDebug.AddOverride(row.Key, row.Value);
        }
    }
}
