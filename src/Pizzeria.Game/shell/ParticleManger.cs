using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Bursts the star effect on an object; lives for the whole run.</summary>
public sealed class ParticleManger : Behaviour
{
    private const float BurstSeconds = 0.8f;

    public SceneObject StarParticle = null!;

    // Bursts made for a screen, shown and hidden again under it, and gone with it: a burst in the
    // middle of play makes no garbage.
    private readonly List<SceneObject> _bursts = new();

    public static ParticleManger instance => Singletons.Find<ParticleManger>();

    protected override void Awake() => Singletons.Register(this);

    /// <summary>Makes bursts for a screen as it loads, as many as it may show at once.</summary>
    public void MakeAhead(SceneObject screen, int count)
    {
        for (int i = 0; i < count; i++) NewBurst(screen);
    }

    public void showPointingParticle(SceneObject obj)
    {
        SoundManager.instance.PlaySparkleSound();
        // The burst is drawn on top of the screen that shows it, and dies with that screen.
        var copy = HiddenBurst(obj.Root) ?? NewBurst(obj.Root);
        copy.SetAsLastSibling();
        copy.SetActive(true);
        copy.WorldPosition = obj.WorldPosition with { Z = 0 };
        copy.WorldEuler = Vector3.Zero;
        copy.LocalScale = Vector3.One;
        copy.GetComponent<ParticleEffect>()?.Restart();
        copy.GetComponent<HideAfter>()!.Shown(BurstSeconds);
    }

    private SceneObject NewBurst(SceneObject screen)
    {
        var copy = World.Instantiate(StarParticle, screen);
        copy.SetActive(false);
        copy.AddComponent<HideAfter>();
        _bursts.Add(copy);
        return copy;
    }

    /// <summary>A burst of that screen not showing now; the bursts of screens gone are let go.</summary>
    private SceneObject? HiddenBurst(SceneObject screen)
    {
        _bursts.RemoveAll(static b => b.IsDestroyed);
        foreach (var b in _bursts)
            if (!b.ActiveSelf && b.Parent == screen) return b;
        return null;
    }
}
