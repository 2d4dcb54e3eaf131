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

    // Room for as many particles as it shows at once, made with the screen it is on: a burst in
    // the middle of play then allocates nothing.
    internal override void Copied() => Live.EnsureCapacity(MostAlive());

    /// <summary>
    /// The most particles alive at once: a particle lives up to 1.25 lifetimes, so as many bursts
    /// as follow each other in that time, and what the rate emits in it.
    /// </summary>
    internal int MostAlive()
    {
        float longest = Lifetime * 1.25f;
        int bursts = Repeat > 0 ? (int)MathF.Ceiling(longest / Repeat) + 1 : 1;
        return Math.Clamp(Burst * bursts + (int)MathF.Ceiling(Rate * longest) + 1, 4, 4096);
    }

    /// <summary>Starts the effect over (a burst again).</summary>
    public void Restart()
    {
        Live.Clear();
        Age = EmitDebt = NextBurst = 0;
        Burst0Done = false;
    }
}
