using System.Numerics;

namespace Pizzeria.Platform.Scene;

/// <summary>Advances every shown particle effect.</summary>
public sealed class ParticleSystem
{
    private readonly World _world;
    // Every effect on a non-template object, in the order they were made: walking the whole tree
    // at every frame to find the few there are cost more than the effects themselves.
    private readonly List<ParticleEffect> _effects = new();

    internal ParticleSystem(World world) => _world = world;

    internal void Add(Component c)
    {
        if (c is ParticleEffect p && !p.Owner.IsTemplate) _effects.Add(p);
    }

    internal void Advance(float dt)
    {
        _effects.RemoveAll(static p => p.Owner.IsDestroyed);
        // A disabled or hidden effect is frozen, not reset: its age and particles resume where
        // they stopped.
        for (int i = 0; i < _effects.Count; i++)
            if (_effects[i] is { Enabled: true } p && p.Owner.IsLive) Step(p, dt);
    }

    private void Step(ParticleEffect p, float dt)
    {
        var origin = p.Owner.WorldPosition;
        var at = new Vector2(origin.X, origin.Y);
        if (!p.Burst0Done)
        {
            p.Burst0Done = true;
            // Room for as many particles as it shows at once, made as it starts: a running effect allocates nothing.
            p.Live.EnsureCapacity(p.MostAlive());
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
        // Half the spread lies on either side: Direction 90 with Spread 60 gives 60 to 120
        // degrees.
        float angle = (p.Direction + (r.NextSingle() - 0.5f) * p.Spread) * MathF.PI / 180f;
        float speed = p.SpeedMin + r.NextSingle() * (p.SpeedMax - p.SpeedMin);
        var color = p.Palette.Length > 0 ? p.Palette[r.Next(p.Palette.Length)] : p.StartColor;
        // Lifetime varies from 0.75 to 1.25 times the setting: 0.8 gives 0.6 to 1 second.
        p.Live.Add(new Particle
        {
            Position = at,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = p.Lifetime * (0.75f + 0.5f * r.NextSingle()),
            Spin = p.Spin * (r.Next(2) == 0 ? -1 : 1),
            Color = color,
        });
    }
}
