using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>
/// A small particle emitter: a burst at start and/or a steady rate, each particle flying out at
/// a speed within a spread of directions, falling with gravity, growing or shrinking and fading
/// between two colours. It runs on the game clock and the world's random source, so it behaves the
/// same headless (where it is simulated but not drawn).
/// </summary>
public sealed class ParticleEffect : Component
{
    public string Picture { get; set; } = "ui/star";
    public int Burst { get; set; } = 12;
    /// <summary>Particles per second while emitting (0 for a burst only).</summary>
    public float Rate { get; set; }
    /// <summary>How long the rate emits, in seconds (0: as long as the effect is shown).</summary>
    public float Duration { get; set; }
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>Speed range in world units per second.</summary>
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 5f;
    /// <summary>Direction (degrees, 90 is up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public float Gravity { get; set; } = -4f;
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 0.1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Spins each particle (degrees per second, random sign).</summary>
    public float Spin { get; set; } = 180f;
    /// <summary>Pick start colours at random from this palette instead of StartColor (fireworks).</summary>
    public Vector4[] Palette { get; set; } = Array.Empty<Vector4>();
    /// <summary>Bursts again every this many seconds while shown (fireworks); 0 for once.</summary>
    public float Repeat { get; set; }

    internal readonly List<Particle> Live = new();
    internal float Age, EmitDebt, NextBurst;
    internal bool Burst0Done;

    public IReadOnlyList<Particle> Particles => Live;

    internal override Component CloneShallow()
    {
        var p = (ParticleEffect)base.CloneShallow();
        typeof(ParticleEffect).GetField(nameof(Live), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(p, new List<Particle>());
        p.Age = p.EmitDebt = p.NextBurst = 0;
        p.Burst0Done = false;
        return p;
    }

    /// <summary>Starts the effect over (a burst again).</summary>
    public void Restart()
    {
        Live.Clear();
        Age = EmitDebt = NextBurst = 0;
        Burst0Done = false;
    }
}

public struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Lifetime, Rotation, Spin;
    public Vector4 Color;
}

/// <summary>Advances every shown particle effect.</summary>
public sealed class ParticleSystem
{
    private readonly World _world;

    internal ParticleSystem(World world) => _world = world;

    internal void Advance(float dt)
    {
        var roots = _world.SceneRoots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], dt);
    }

    private void Walk(SceneObject o, float dt)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEffect { Enabled: true } p) Step(p, dt);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], dt);
    }

    private void Step(ParticleEffect p, float dt)
    {
        var origin = p.Owner.WorldPosition;
        var at = new Vector2(origin.X, origin.Y);
        if (!p.Burst0Done)
        {
            p.Burst0Done = true;
            for (int i = 0; i < p.Burst; i++) Emit(p, at);
            p.NextBurst = p.Repeat;
        }
        else if (p.Repeat > 0 && p.Age >= p.NextBurst)
        {
            p.NextBurst += p.Repeat;
            // Each repeated burst comes from a different spot around the effect (fireworks).
            var jitter = new Vector2(_world.Random.NextSingle() - 0.5f, _world.Random.NextSingle() - 0.5f) * 8f;
            for (int i = 0; i < p.Burst; i++) Emit(p, at + jitter);
        }
        if (p.Rate > 0 && (p.Duration <= 0 || p.Age < p.Duration))
        {
            p.EmitDebt += p.Rate * dt;
            while (p.EmitDebt >= 1f) { p.EmitDebt -= 1f; Emit(p, at); }
        }
        p.Age += dt;
        var live = p.Live;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var q = live[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime) { live.RemoveAt(i); continue; }
            q.Velocity.Y += p.Gravity * dt;
            q.Position += q.Velocity * dt;
            q.Rotation += q.Spin * dt;
            live[i] = q;
        }
    }

    private void Emit(ParticleEffect p, Vector2 at)
    {
        var r = _world.Random;
        float angle = (p.Direction + (r.NextSingle() - 0.5f) * p.Spread) * MathF.PI / 180f;
        float speed = p.SpeedMin + r.NextSingle() * (p.SpeedMax - p.SpeedMin);
        var color = p.Palette.Length > 0 ? p.Palette[r.Next(p.Palette.Length)] : p.StartColor;
        p.Live.Add(new Particle
        {
            Position = at,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = p.Lifetime * (0.75f + 0.5f * r.NextSingle()),
            Spin = p.Spin * (r.Next(2) == 0 ? -1 : 1),
            Color = color,
        });
    }

    internal void Forget(SceneObject o) { }
}
