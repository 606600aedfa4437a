using System.Globalization;

// Beside BenchmarkDotNet's benches, two drivers of the saved store that a bench cannot be:
//   --store-timing [N]     single writes of the store and of the raw upsert, timed one by one (percentiles)
//   --kill-loop [N]        a writer killed N times on one store: log size after each kill, open time
switch (args)
{
    case ["--store-timing", ..]:
        PetCare.Bench.StoreWriteTiming.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000);
        return;
    case ["--kill-loop", ..]:
        PetCare.Bench.KillLoop.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100);
        return;
    case ["--kill-loop-writer", var store]:
        PetCare.Bench.KillLoop.Writer(store);
        return;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }
