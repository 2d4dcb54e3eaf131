using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>
/// A picture of the versus rival: shows the face the intro settled on, so the child races the
/// same chef from the intro to the result. Where no rival was found it keeps its authored face.
/// </summary>
public sealed class RivalFace : Behaviour
{
    protected override void Start()
    {
        if (GameManager.instance.versusRival is { } face && Owner.Image is { } image) image.Picture = face;
    }
}
