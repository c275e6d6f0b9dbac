/*
 * Holds one instance of each listed tool for ToolRunner, whose Tools property feeds
 * ToolCommandLine.Build; a tool left out of the list gets no subcommand.
 */
using Palisade.Tools.Items;
using Palisade.Tools.Randomizers;
using Palisade.Tools.Rewards;
using Palisade.Tools.SceneTools;
using Palisade.Tools.Waves;

namespace Palisade.Tools.Cli;

/// <summary>Every tool of the command line, in the order the overview lists them.</summary>
internal static class ToolCatalogue
{
    /// <summary>
    /// Created once per process, so state kept in a tool's fields would carry over between runs.
    /// </summary>
    public static readonly IReadOnlyList<ITool> All =
    [
        new WaveEditorTool(),
        new ShuffleTool(),
        new RandomListTool(),
        new ItemVariantsTool(),
        new ItemGeneratorTool(),
        new ItemSettingsTool(),
        new FixValuesTool(),
        new ItemCounterTool(),
        new FillChestsTool(),
        new RewardTablesTool(),
        new GridLayoutTool(),
        new SquareSpawnerTool(),
        new ImageSwitcherTool(),
        new SfxPlayerTool(),
    ];
}
