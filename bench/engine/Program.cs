/*
 * Passes the command-line arguments to BenchmarkDotNet, which selects this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Zv.Engine.Bench.FrameBenchmarks).Assembly).Run(args);
