using System.Numerics;
using Pizzeria.Desktop.Rendering;
using Pizzeria.Game;
using Pizzeria.Game.Shell;
using Pizzeria.Platform;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Texts;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

/// <summary>
/// Every text of every language, measured in the game's fonts at the size its layout gives it,
/// stays inside its box: the width its layout lets it take ("fit"), else the picture it is written
/// on (the button, the card, the bubble) or, for a title over a panel, the panel beside it;
/// wrapped as it wraps, shrunk as its "fit" makes it.
/// </summary>
public class TextFitTests
{
    private static readonly string Assets = Options.FindAssets(null, AppContext.BaseDirectory, Environment.CurrentDirectory)!;
    private const float Margin = 12; // design pixels kept free at each side of a box

    private static readonly Lazy<Font> Fonts = new(() => TextDrawer.Measuring(TextDrawer.PrepareNow(
        Path.Combine(Assets, "fonts", "Quicksand-Bold.ttf"), Path.Combine(Assets, "fonts", "Comfortaa-Bold.ttf"),
        TextDrawer.CodePoints(GameTexts.Shared.EveryText()))!));

    private static float Measure(string s, float size) => Raylib.MeasureTextEx(Fonts.Value, s, size, 0).X;

    public static TheoryData<string> Languages() => new(GameTexts.Codes);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box(string language)
    {
        var world = new HeadlessHost().World;
        world.Pictures = new SvgPictureCatalog(Path.Combine(Assets, "art"));
        var layouts = GameSetup.CreateLayouts(world, Assets);
        world.Texts.Language = language;
        var faults = new List<string>();
        foreach (var name in layouts.All().Where(n => !n.Contains('/')).Append("shared/BrokenScreen"))
        {
            var template = layouts.Load(name);
            foreach (var text in TextsUnder(template))
                foreach (var shown in Shown(text, world.Texts))
                    if (Overflow(text, shown) is { } why) faults.Add($"{RelativePath(text.Owner)}: \"{shown}\" {why}");
            template.Destroy();
        }
        // A piece shared by many screens is told of once.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>What a text may show: its own key's text, or what its screen writes into it.</summary>
    private static IEnumerable<string> Shown(Text text, TextCatalog texts)
    {
        string path = text.Owner.Path;
        if (path.EndsWith("Bubble/Order", StringComparison.Ordinal))
            return Enumerable.Range(0, 7).Select(i => texts.Get($"Order.{i}"))
                .Concat(Enumerable.Range(0, 8).Select(r => texts.Format("Order.Career", [new TextKey(Recipes.NameKey(r))])));
        if (text.Owner.Name == "Name" && text.Owner.Parent!.Name.StartsWith("Level", StringComparison.Ordinal))
            return Enumerable.Range(0, 8).Select(r => texts.Get(Recipes.NameKey(r)));
        if (text.Owner.Name == "Heading" && text.Owner.Parent!.Name.StartsWith("Level", StringComparison.Ordinal))
            return [texts.Get("Level.Played"), texts.Get("Level.Unlocked")];
        if (path.EndsWith("Gate/Question", StringComparison.Ordinal)) return [texts.Format("Gate.Sum", [99, 99])];
        if (text.Owner.Name == "completeLevelText") return [texts.Format("Packing.YouGotCoins", [5000])];
        if (text.Owner.Name == "watchAdTextCount") return [texts.Format("Menu.WatchAd", [4, 4])];
        if (text.Owner.Name is "coinText" or "scoreText") return [texts.Number(9_999_999)];
        if (path.Contains("/Languages/L", StringComparison.Ordinal))
            return GameTexts.Codes.Select(c => GameTexts.Shared.Get(c, "Language.Name")!);
        return text.Key != null ? [text.Value] : [];
    }

    private static string? Overflow(Text text, string shown)
    {
        // A text given the width it may take is shrunk to it: that width is its box.
        var (width, height) = text.FitWidth > 0 ? (text.FitWidth * World.PixelsPerUnit, float.MaxValue) : Box(text);
        var lines = TextWrap.Lines(shown, text.WrapWidth * World.PixelsPerUnit, s => Measure(s, text.FontSize));
        float widest = lines.Max(l => Measure(l, text.FontSize));
        float shrink = TextDrawer.Shrink(widest, text.FitWidth);
        // The outline of a text shrunk to fit lies in the margin its box keeps.
        float w = widest * shrink + (text.FitWidth > 0 ? 0 : 2 * text.Outline), h = lines.Count * text.FontSize * TextDrawer.LineSpacing * shrink;
        if (w > width) return $"is {w:0} px wide in a box of {width:0}";
        if (h > height) return $"is {h:0} px high in a box of {height:0}";
        return Covers(text, w, h);
    }

    /// <summary>A text must not run into a picture beside it on its line (a label into its switch); a picture under the text's middle is its background.</summary>
    private static string? Covers(Text text, float w, float h)
    {
        var o = text.Owner;
        if (o.Parent == null || text.Align != TextAlign.Center) return null;
        var at = Design(o.LocalPosition);
        foreach (var sibling in o.Parent.Children)
        {
            if (sibling == o || sibling.Image is not { } picture) continue;
            var half = picture.Size * new Vector2(MathF.Abs(sibling.LocalScale.X), MathF.Abs(sibling.LocalScale.Y)) * World.PixelsPerUnit / 2;
            var centre = Design(sibling.LocalPosition);
            bool under = MathF.Abs(at.X - centre.X) < half.X && MathF.Abs(at.Y - centre.Y) < half.Y;
            bool overlaps = MathF.Abs(at.X - centre.X) < w / 2 + half.X && MathF.Abs(at.Y - centre.Y) < h / 2;
            if (!under && overlaps) return $"runs into {sibling.Name}";
        }
        return null;
    }

    private static Vector2 Design(Vector3 p) => new Vector2(p.X, p.Y) * World.PixelsPerUnit;

    /// <summary>The room a text has, in design pixels: centred where it stands, inside its box.</summary>
    private static (float Width, float Height) Box(Text text)
    {
        var o = text.Owner;
        var at = new Vector2(o.LocalPosition.X, o.LocalPosition.Y) * World.PixelsPerUnit;
        var box = o.Parent?.Image;
        if (box == null)
        {
            // A title over a panel: the panel is its sibling, and both stand in the same place.
            box = o.Parent?.Children.FirstOrDefault(c => c.Name.Contains("Panel", StringComparison.Ordinal) && c.Image != null)?.Image;
            if (box != null) at -= new Vector2(box.Owner.LocalPosition.X, box.Owner.LocalPosition.Y) * World.PixelsPerUnit;
        }
        // The text's own picture is in its coordinates; a panel beside it is scaled as it stands.
        var scale = box == null || box.Owner == o.Parent ? Vector2.One : new Vector2(box.Owner.LocalScale.X, box.Owner.LocalScale.Y);
        var size = box == null ? World.DesignSize * World.PixelsPerUnit : box.Size * scale * World.PixelsPerUnit;
        if (box == null) at = new Vector2(o.WorldPosition.X, o.WorldPosition.Y) * World.PixelsPerUnit;
        return (2 * (size.X / 2 - MathF.Abs(at.X)) - 2 * Margin, 2 * (size.Y / 2 - MathF.Abs(at.Y)));
    }

    private static string RelativePath(SceneObject o) => o.Path[(o.Path.IndexOf('/', StringComparison.Ordinal) + 1)..];

    private static IEnumerable<Text> TextsUnder(SceneObject o) =>
        (o.Text is { } t ? new[] { t } : []).Concat(o.Children.SelectMany(TextsUnder));
}
