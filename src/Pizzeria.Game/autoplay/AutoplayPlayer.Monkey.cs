using System.Numerics;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Autoplay;

/// <summary>
/// The monkey: on every screen it reaches, the player first presses, drags, rubs and lets go at
/// random for a while, as a small child would, then plays on as usual, closing first what such
/// play leaves open. It never presses the back key, a link, the quit dialog or a video, so it
/// tests the screens rather than leaving the game. Its own seeded random source keeps the game's
/// draws where they would be.
/// </summary>
public sealed partial class AutoplayPlayer
{
    private Random? _monkeyRandom;
    private GameScene? _monkeyScreen;
    private double _monkeyUntil;
    private bool _monkeyDone;

    /// <summary>Random play for the screen just reached; true while it goes on.</summary>
    private bool Monkey()
    {
        if (Goal.MonkeySeconds <= 0) return false;
        var scene = Current();
        if (scene == null) return false;
        if (scene != _monkeyScreen)
        {
            _monkeyScreen = scene;
            _monkeyUntil = World.Time + Goal.MonkeySeconds;
            _monkeyDone = false;
            _monkeyRandom ??= new Random(Goal.MonkeySeed);
        }
        if (_monkeyDone) return false;
        if (World.Time >= _monkeyUntil)
        {
            // Let go of whatever is held; the usual play then closes what was left open.
            Point(World.Input.Pointer, false);
            _monkeyDone = true;
            return true;
        }
        if (_gesture.Count == 0) RandomGesture(_monkeyRandom!);
        return true;
    }

    private void RandomGesture(Random r)
    {
        var at = RandomPoint(r);
        if (at == null) return;
        int kind = r.Next(10);
        var p = at.Value;
        if (kind < 5)
        {
            _gesture.Enqueue((p, true));
            _gesture.Enqueue((p, false));
        }
        else if (kind < 8)
        {
            var to = new Vector2(Lerp(r, -0.45f, 0.45f) * World.DesignSize.X, Lerp(r, -0.45f, 0.45f) * World.DesignSize.Y);
            int steps = r.Next(4, 14);
            _gesture.Enqueue((p, true));
            for (int i = 1; i <= steps; i++) _gesture.Enqueue((Vector2.Lerp(p, to, i / (float)steps), true));
            if (r.Next(4) > 0) _gesture.Enqueue((to, false)); // sometimes the finger stays down into the next gesture
        }
        else
        {
            int frames = r.Next(20, 60);
            for (int i = 0; i < frames; i++)
                _gesture.Enqueue((p + new Vector2(MathF.Cos(i * 0.7f) * 0.5f, MathF.Sin(i * 0.9f) * 0.4f), true));
            _gesture.Enqueue((p, false));
        }
    }

    /// <summary>A point of the screen whose press takes no one out of the game; null if none was found.</summary>
    private Vector2? RandomPoint(Random r)
    {
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var p = new Vector2(Lerp(r, -0.5f, 0.5f) * World.DesignSize.X, Lerp(r, -0.5f, 0.5f) * World.DesignSize.Y);
            var (button, _) = World.Pointer.PressTarget(p);
            if (button == null || !ChildMoves.NoReasonToPress.Contains(button.Owner.Name)) return p;
        }
        return null;
    }

    private static float Lerp(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
