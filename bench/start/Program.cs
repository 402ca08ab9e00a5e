// Measures with BenchmarkDotNet; "--smoke" runs each benchmark once instead (see BenchSmoke).
return Zv.Bench.BenchSmoke.Start(typeof(Program).Assembly, args);
