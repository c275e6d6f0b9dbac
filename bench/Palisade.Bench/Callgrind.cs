using System.Diagnostics;

namespace Palisade.Bench;

/// <summary>
/// Under valgrind --tool=callgrind --instr-atstart=no (PALISADE_CALLGRIND=1), counts instructions only
/// between the two calls: a measure the machine's load does not change.
/// </summary>
internal static class Callgrind
{
    public static void Instrument(bool on)
    {
        if (Environment.GetEnvironmentVariable("PALISADE_CALLGRIND") is null) return;
        using var control = Process.Start("callgrind_control", $"-i {(on ? "on" : "off")} {Environment.ProcessId}");
        control.WaitForExit();
    }
}
