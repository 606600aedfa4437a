using System.Globalization;
using PetCare.Engine.Storage;

// Writes an increasing "Counter" to the store at args[0] and prints each value only after
// its write has returned, so whoever kills this process knows what must have survived.
// With "batch" it writes a claim's three keys together instead: "Coins", "RewardDay", "Claim".
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "batch"))
{
    Console.Error.WriteLine("usage: PetCare.StoreProbe <store-file> [batch]");
    return 2;
}

SqliteStore store;
try
{
    store = SqliteStore.Open(args[0], line => Console.Error.WriteLine(line));
}
catch (StoreUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using var _ = store;
var output = Console.Out;
var batch = args.Length == 2;

// A probe whose parent died must not write forever.
var stopAt = Environment.TickCount64 + 60_000;
for (var value = (batch ? store.GetInt("Coins") : store.GetInt("Counter")) + 1; Environment.TickCount64 < stopAt; value++)
{
    if (batch)
    {
        var v = value;
        store.Batch(() =>
        {
            store.SetInt("Coins", v);
            store.SetString("RewardDay", v.ToString(CultureInfo.InvariantCulture));
            store.SetInt("Claim", v);
        });
    }
    else store.SetInt("Counter", value);
    output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
}
return 0;
