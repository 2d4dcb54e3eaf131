using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Bursts the star effect on an object; lives for the whole run.</summary>
public sealed class ParticleManger : Behaviour
{
    public SceneObject StarParticle = null!;

    public static ParticleManger instance => Singletons.Find<ParticleManger>();

    protected override void Awake() => Singletons.Register(this);

    public void showPointingParticle(SceneObject obj)
    {
        SoundManager.instance.PlaySparkleSound();
        // The burst is drawn on top of the screen that shows it, and dies with that screen.
        var copy = World.Instantiate(StarParticle, obj.Root);
        copy.SetActive(true);
        copy.WorldPosition = obj.WorldPosition with { Z = 0 };
        copy.WorldEuler = Vector3.Zero;
        copy.LocalScale = Vector3.One;
        var timer = copy.AddComponent<SelfDestruct>();
        timer.seconds = 0.8f;
    }
}
