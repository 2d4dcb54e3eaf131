using Pizzeria.Game.Shell;
using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Frontend;

/// <summary>A button that opens a game's entry in the store (only the Android identifier is used).</summary>
public sealed class RateUs : Behaviour
{
    public string AndroidBundleID = "";
    [Unused] public string IOSBundleID = "";
    [Unused] public string WP8AppID = "";

    [Gated]
    public void OnClick()
    {
        if (string.IsNullOrEmpty(AndroidBundleID)) return;
        World.Addresses.Open(Links.Get(World, Links.StoreDetails) + AndroidBundleID);
    }
}
