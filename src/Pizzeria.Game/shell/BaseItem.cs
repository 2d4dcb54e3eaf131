namespace Pizzeria.Game.Shell;

/// <summary>A plain record of the dress-up lists (built and kept; nothing reads them yet).</summary>
public sealed class BaseItem(string id, string baseName, string imageName, bool isLocked, int price)
{
    public string id = id;
    public string baseName = baseName;
    public string imageName = imageName;
    public bool isLocked = isLocked;
    public int price = price;
}
