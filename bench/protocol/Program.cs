// Measures with BenchmarkDotNet; "--smoke" runs each benchmark once instead (see BenchSmoke); "--alternate [SECONDS [ROW]]"
// reads each row against its reference alternated in one process (see Alternation).
if (args.Length > 0 && args[0] == "--alternate")
    return Zv.Protocol.Bench.Alternation.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Length > 2 ? args[2] : null, Console.Out);
return Zv.Bench.BenchSmoke.Start(typeof(Program).Assembly, args);
