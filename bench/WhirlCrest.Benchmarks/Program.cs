using BenchmarkDotNet.Running;

namespace WhirlCrest.Benchmarks;

/// <summary>
/// Benchmarks of the hot paths: <c>dotnet run -c Release --project bench/WhirlCrest.Benchmarks</c>
/// (add <c>-- --filter *Physics*</c> to pick some). Not run by the test command.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
