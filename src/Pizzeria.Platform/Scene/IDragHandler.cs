namespace Pizzeria.Platform.Scene;

/// <summary>Receives the drags of a pressed object; the router looks for it on the pressed object or above.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}
