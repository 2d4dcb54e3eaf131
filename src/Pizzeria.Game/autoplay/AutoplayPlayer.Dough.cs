using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Autoplay;

public sealed partial class AutoplayPlayer
{
    /// <summary>
    /// A target that counts for as long as the item stays on it rather than once when it is
    /// touched (the beater in the mixture): the drag search takes it like a touch rule, and the
    /// rub that follows every drag keeps the item there, moving, so every contact step counts.
    /// </summary>
    private static bool CountsWhileTouching(SceneObject target, SceneObject item) =>
        TouchRules.TouchContinues(target.Tag, item.Tag);
}
