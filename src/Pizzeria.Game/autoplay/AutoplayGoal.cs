using Pizzeria.Game.Shell;

namespace Pizzeria.Game.Autoplay;

/// <summary>What the autoplay player is after: a mode, a career level (1..8) or a free recipe (0..7), and how many orders.
/// With TapInput it moves items by tap-to-place: a tap picks an item up, the next puts it down.
/// With Patience it waits that many seconds without touching before each move, as a child who
/// hesitates does (so the idle help has time to show what to do).</summary>
public sealed record AutoplayGoal(AutoplayMode Mode, int Level = 1, int Recipe = 0, int Orders = 1,
    float MonkeySeconds = 0, int MonkeySeed = 0, bool TapInput = false, float Patience = 0)
{
    /// <summary>The recipe the order makes: the level's recipe in career mode, 8 in versus.</summary>
    public int GoalRecipe => Mode switch { AutoplayMode.Career => Level - 1, AutoplayMode.Free => Recipe, _ => Recipes.Versus };
}
