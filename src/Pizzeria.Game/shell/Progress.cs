using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Game.Shell;

/// <summary>
/// The child's coins and career levels: kept in the game's ranges however the stored file came to
/// be, and saved at once when they change, as a reward is, so a kill a moment after the cash desk
/// loses nothing the child has earned.
/// </summary>
public static class Progress
{
    public const int Levels = 8;

    // Stored numbers and the range each is held to when read at start and whenever it is added to.
    // The customer and the week day have their own rule for a value outside their cycle.
    private static readonly (string Key, int Min, int Max)[] Ranges =
    {
        (StoredKeys.PlayerScore, 0, int.MaxValue),
        (StoredKeys.LevelPlayed, 0, Levels),
        (StoredKeys.MultiplayerCount, 0, int.MaxValue),
        (StoredKeys.FreeModeCount, 0, int.MaxValue),
        (StoredKeys.CustomersPizzaDelivered, 0, int.MaxValue),
    };

    /// <summary>Brings every stored number that is out of its range back into it (once, at start).</summary>
    public static void HoldInRange(KeyValueStore store, Log log)
    {
        foreach (var (key, min, max) in Ranges)
        {
            if (!store.HasKey(key)) continue;
            int was = store.GetInt(key), now = Math.Clamp(was, min, max);
            if (was == now) continue;
            store.SetInt(key, now);
            log.Warn($"store: {key} was {was}, out of its range {min}..{max}; now {now}");
        }
    }

    /// <summary>Adds to (or, negative, takes from) a stored count, never past its range and never wrapping.</summary>
    public static void Add(KeyValueStore store, string key, int amount)
    {
        var (min, max) = RangeOf(key);
        long sum = (long)Math.Clamp(store.GetInt(key), min, max) + amount;
        store.SetInt(key, (int)Math.Clamp(sum, min, max));
    }

    /// <summary>Adds coins and saves at once.</summary>
    public static void AddCoins(KeyValueStore store, int coins)
    {
        Add(store, StoredKeys.PlayerScore, coins);
        store.Flush();
    }

    public static int Coins(KeyValueStore store) => Math.Max(0, store.GetInt(StoredKeys.PlayerScore));

    private static (int Min, int Max) RangeOf(string key)
    {
        foreach (var r in Ranges)
            if (r.Key == key) return (r.Min, r.Max);
        return (0, int.MaxValue);
    }
}
