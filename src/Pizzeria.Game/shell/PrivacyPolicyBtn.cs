using Pizzeria.Platform.Layout;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Game.Shell;

/// <summary>Opens the privacy policy (the address is a setting).</summary>
public sealed class PrivacyPolicyBtn : Behaviour
{
    [Gated]
    public void VisitWebsite() => Links.Open(World, Links.PrivacyPolicy);
}
