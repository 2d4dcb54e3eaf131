namespace Pizzeria.Platform.Scene;

/// <summary>
/// Receives box contacts of its object's collider, whether or not the behaviour is switched on
/// (draggable items count touches while they are locked).
/// </summary>
public interface IContactListener
{
    void OnContactBegin(BoxCollider other);
    void OnContactStay(BoxCollider other);
    void OnContactEnd(BoxCollider other);
}
