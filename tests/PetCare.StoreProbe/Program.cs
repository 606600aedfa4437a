using System.Globalization;
using PetCare.Engine.Storage;

// Writes an increasing "Counter" to the store at args[0] and prints each value only after
// its write has returned, so whoever kills this process knows what must have survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PetCare.StoreProbe <store-file>");
    return 2;
}

using var store = SqliteStore.Open(args[0], line => Console.Error.WriteLine(line));
var output = Console.Out;

// A probe whose parent died must not write forever.
var stopAt = Environment.TickCount64 + 60_000;
for (var value = store.GetInt("Counter") + 1; Environment.TickCount64 < stopAt; value++)
{
    store.SetInt("Counter", value);
    output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
}
return 0;
