using Pizzeria.Platform.Storage;

namespace Pizzeria.Platform.Tests.Storage;

/// <summary>
/// What step n of the probe stores. Every key depends on n, and the file changes size from step
/// to step, so a file stitched from two steps or cut short cannot pass for one step.
/// </summary>
public static class ProbeState
{
    public const string CounterKey = "n";

    public static void Apply(KeyValueStore store, int n)
    {
        store.SetInt(CounterKey, n);
        store.SetInt("odd key\n=\u00e9", -n);
        store.SetString("name", Name(n));
        for (int k = 0; k < 40; k++) store.SetInt($"level {k}", n * 31 + k);
    }

    public static string Name(int n) => $"step {n} \U0001F355 " + new string((char)('a' + n % 26), 500 + n * 37 % 3000);

    /// <summary>Why the store is not exactly step n, or null when it is.</summary>
    public static string? Mismatch(KeyValueStore store, int n)
    {
        if (store.GetInt("odd key\n=\u00e9") != -n) return "odd key";
        if (store.GetString("name") != Name(n)) return "name";
        for (int k = 0; k < 40; k++)
            if (store.GetInt($"level {k}") != n * 31 + k) return $"level {k}";
        return null;
    }
}
