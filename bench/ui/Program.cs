/*
 * Passes the command line to BenchmarkDotNet's switcher, which picks among this assembly's
 * benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Zv.UI.Bench.WindowBenchmarks).Assembly).Run(args);
