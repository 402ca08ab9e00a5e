/*
 * Runs this assembly's benchmarks, with the command-line arguments choosing which ones.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Zv.Config.Bench.StoreBenchmarks).Assembly).Run(args);
