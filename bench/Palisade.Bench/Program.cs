using BenchmarkDotNet.Running;

namespace Palisade.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Palisade.Bench -- --filter '*' --job short
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
