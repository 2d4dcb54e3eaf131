namespace Pizzeria.Platform.Layout;

/// <summary>
/// A component that checks what its layout gave it, once the layout is otherwise sound: each
/// error it returns is reported at load time with the file and the component's object path,
/// like any other layout error.
/// </summary>
public interface ILayoutChecked
{
    IEnumerable<string> LayoutErrors();
}
