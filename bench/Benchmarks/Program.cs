// Entry point of the runtime's benchmarks: pick cases with --filter, e.g.
//   dotnet run -c Release --project bench/Benchmarks -- --filter '*Physics*'
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(DonutGuard.Benchmarks.PhysicsStepBenchmarks).Assembly).Run(args);
