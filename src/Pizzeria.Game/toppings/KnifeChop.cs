using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// The knife's cutting animation: while its animator's "KnifeCut" is false the knife rocks on its
/// blade, as a chef's knife does through a vegetable; when it is true again it rests level.
/// </summary>
public sealed class KnifeChop : Behaviour
{
    /// <summary>How far the knife rocks, in degrees, and how long one rock takes.</summary>
    public float angle = 9f;
    public float period = 0.3f;

    private Animator? _animator;
    private float _time;

    protected override void Start() => _animator = Owner.GetComponent<Animator>();

    protected override void Update()
    {
        if (_animator == null) return;
        if (_animator.GetBool(CuttingStation.KnifeCut))
        {
            if (_time == 0f) return;
            _time = 0f;
            Owner.LocalEuler = Vector3.Zero;
            return;
        }
        _time += World.DeltaTime;
        Owner.LocalEuler = new Vector3(0f, 0f, angle * MathF.Sin(_time * MathF.Tau / period));
    }
}
