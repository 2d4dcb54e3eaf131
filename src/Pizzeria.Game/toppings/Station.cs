/*
 * Gathers the scene objects of one preparation station into a typed object, so the cycle can treat
 * an onion and a sausage alike. Read takes the field names from a StationKind and fetches each
 * through Field, which uses reflection on the screen. Field throws when a field is absent, not
 * public, null or of another type, so a wiring mistake shows up while the stations are built. The
 * references are read once and then stay fixed.
 */
using System.Reflection;
using Pizzeria.Game.Shell;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Toppings;

/// <summary>
/// One station's objects, read from the screen's own fields by the names its kind gives, so each
/// screen declares only its stations' fields and none copies the wiring of another.
/// </summary>
public sealed class Station
{
    public required StationKind Kind { get; init; }
    public required SceneObject Plate { get; init; }
    /// <summary>
    /// The cycle identifies a station by this reference, so two stations of one screen must not
    /// share an Image.
    /// </summary>
    public required Image Ingredient { get; init; }
    /// <summary>
    /// May be the same object for several stations, as with the onion and the meat.
    /// </summary>
    public required SceneObject BoardPoint { get; init; }
    public required SceneObject PlateEndPoint { get; init; }
    public required SceneObject PlateStartPoint { get; init; }
    public required SceneObject Hand { get; init; }
    public required SceneObject HandEndPoint { get; init; }
    public required SceneObject Knife { get; init; }
    public required SceneObject KnifeStartPoint { get; init; }
    /// <summary>
    /// Entry k must be the object named by the kind's CutPointNames entry k, because the knife is
    /// sent to the index of the touched name.
    /// </summary>
    public required SceneObject[] CutPoints { get; init; }
    /// <summary>
    /// Five entries, one more than the cuts; PlatePoints is indexed in step with it.
    /// </summary>
    public required SceneObject[] Pieces { get; init; }
    public required SceneObject[] PlatePoints { get; init; }
    public required SceneObject PlateHand { get; init; }
    public required SceneObject PlateHandEndPoint { get; init; }
    public required SceneObject CutPointsParent { get; init; }

    /// <summary>
    /// Looked up at each access and null when the knife has no such component, so callers test it
    /// first.
    /// </summary>
    public ApplicatorListener? KnifeListener => Knife.GetComponent<ApplicatorListener>();

    public static Station Read(Behaviour screen, StationKind kind) => new()
    {
        Kind = kind,
        Plate = Field<SceneObject>(screen, kind.PlateField),
        Ingredient = Field<Image>(screen, kind.IngredientField),
        BoardPoint = Field<SceneObject>(screen, kind.BoardPointField),
        PlateEndPoint = Field<SceneObject>(screen, kind.PlateEndPointField),
        PlateStartPoint = Field<SceneObject>(screen, kind.PlateStartPointField),
        Hand = Field<SceneObject>(screen, kind.HandField),
        HandEndPoint = Field<SceneObject>(screen, kind.HandEndPointField),
        Knife = Field<SceneObject>(screen, kind.KnifeField),
        KnifeStartPoint = Field<SceneObject>(screen, kind.KnifeStartPointField),
        CutPoints = Field<SceneObject[]>(screen, kind.CutPointsField),
        Pieces = Field<SceneObject[]>(screen, kind.PiecesField),
        PlatePoints = Field<SceneObject[]>(screen, kind.PlatePointsField),
        PlateHand = Field<SceneObject>(screen, kind.PlateHandField),
        PlateHandEndPoint = Field<SceneObject>(screen, kind.PlateHandEndPointField),
        CutPointsParent = Field<SceneObject>(screen, kind.CutPointsParentField),
    };

    /// <summary>A public field of the screen by name; a screen missing one is a programming fault.</summary>
    public static T Field<T>(Behaviour screen, string name) where T : class =>
        screen.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(screen) as T
        ?? throw new InvalidOperationException($"{screen.GetType().Name} has no {typeof(T).Name} field {name}");
}
