using BenchmarkDotNet.Running;

namespace KX.Benchmarks;

/// <summary>Runs the benchmarks of every folder: dotnet run -c Release -- --filter '*Protocol*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
