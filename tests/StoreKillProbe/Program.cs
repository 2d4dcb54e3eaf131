using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;
using Pizzeria.Platform.Tests.Storage;

// Usage: StoreKillProbe <folder>
// Opens the store, carries on counting from the stored "n", and saves every step until killed.
// Before each save it prints "saving <n>" so the test knows every state that may have landed.
// It gives up by itself after a while so a test run that dies never leaves it behind.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreKillProbe <folder>");
    return 2;
}

using var store = KeyValueStore.Open(args[0], Log.Null());
int n = store.GetInt(ProbeState.CounterKey);
var deadline = DateTime.UtcNow.AddSeconds(20);
while (DateTime.UtcNow < deadline)
{
    n++;
    ProbeState.Apply(store, n);
    Console.Out.WriteLine($"saving {n}");
    if (!store.Flush())
    {
        Console.Out.WriteLine($"failed {n}");
        return 1;
    }
}
return 0;
