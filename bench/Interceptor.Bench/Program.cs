using BenchmarkDotNet.Running;

namespace Interceptor.Bench;

public static class Program
{
    // Pass BenchmarkDotNet's own options through, e.g. --filter '*'.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
