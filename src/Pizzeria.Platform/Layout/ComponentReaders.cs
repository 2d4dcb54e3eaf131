/*
 * Turns the built-in component keys of a layout object into components with their properties set.
 * The walk in FillObject calls Read on the reader of each key the object has; Read adds the
 * component, then applies either the short form or the delegates of the keys given. Those
 * delegates assign a property only when the value could be read, so an unreadable one leaves the
 * component as it was. Click handlers are not bound here but queued through the build until the
 * whole tree stands.
 */
using System.Numerics;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Layout;

/// <summary>
/// The built-in component keys of a layout object, as a table: "image", "text", "rawImage",
/// "button", "collider", "animator" and "particles", each with the keys it takes and how each
/// key's value is read. Keys are applied in the table's order (a picture's native size first,
/// then an authored size), whatever order the layout writes them in.
/// </summary>
internal static class ComponentReaders
{
    /// <summary>In the order their components are added to an object.</summary>
    public static readonly IReadOnlyList<IComponentReader> All =
    [
        new ComponentReader<Image>("image", "a picture name or an object")
        {
            // The short form runs the same method as the "picture" key, so "image": "ui/star" and
            // "image": {"picture": "ui/star"} have the same result, native size included.
            Short = (JKind.String, SetPicture),
            Keys =
            {
                ["picture"] = SetPicture,
                ["size"] = (v, img) => { if (v.Vec2(100f) is { } s) img.Size = s; },
                ["color"] = (v, img) => { if (v.Color() is { } c) img.Color = c; },
                ["alpha"] = (v, img) => { if (v.Fraction() is { } a) img.Alpha = a; },
                ["fill"] = (v, img) => { if (v.Fraction() is { } f) img.FillAmount = f; },
                ["fillMethod"] = (v, img) => { if (v.Enum<FillMethod>() is { } m) img.FillMethod = m; },
                ["blocks"] = (v, img) => { if (v.Bool() is { } b) img.BlocksPointer = b; },
                ["enabled"] = Enabled,
            },
        },
        new ComponentReader<Text>("text", "a string or an object")
        {
            Short = (JKind.String, (v, t) => t.Value = v.Json.String!),
            Keys =
            {
                ["value"] = (v, t) => { if (v.String() is { } s) t.Value = s; },
                ["key"] = TextKey,
                ["args"] = TextArgs, // after "key"
                ["size"] = (v, t) => { if (v.Number(0, minExcluded: true) is { } s) t.FontSize = s; },
                ["color"] = (v, t) => { if (v.Color() is { } c) t.Color = c; },
                ["align"] = (v, t) => { if (v.Enum<TextAlign>() is { } a) t.Align = a; },
                ["wrap"] = (v, t) => { if (v.NonNegative() is { } w) t.WrapWidth = w / 100f; },
                ["fit"] = (v, t) => { if (v.NonNegative() is { } w) t.FitWidth = w / 100f; },
                ["outline"] = (v, t) => { if (v.NonNegative() is { } w) t.Outline = w; },
                ["outlineColor"] = (v, t) => { if (v.Color() is { } c) t.OutlineColor = c; },
                ["enabled"] = Enabled,
            },
        },
        new ComponentReader<RawImage>("rawImage", "an object")
        {
            Keys =
            {
                ["size"] = (v, r) => { if (v.Vec2(100f) is { } s) r.Size = s; },
                ["color"] = (v, r) => { if (v.Color() is { } c) r.Color = c; },
                ["enabled"] = Enabled,
            },
        },
        new ComponentReader<Button>("button", "true or an object")
        {
            Short = (JKind.Bool, (v, b) => { if (!v.Json.Bool) v.Wrong<bool>("true or an object"); }),
            Keys =
            {
                ["interactable"] = (v, b) => { if (v.Bool() is { } i) b.Interactable = i; },
                ["enabled"] = Enabled,
                ["onClick"] = (v, b) => v.Build.AddHandler(b.OnClick, v),
            },
        },
        new ComponentReader<BoxCollider>("collider", "true, false or an object")
        {
            // A collider is the size of the object's picture unless told otherwise.
            Init = c => c.Size = c.Owner.Image?.Size ?? Vector2.One,
            Short = (JKind.Bool, (v, c) => c.Enabled = v.Json.Bool),
            Keys =
            {
                ["size"] = (v, c) => { if (v.Vec2(100f) is { } s) c.Size = s; },
                ["offset"] = (v, c) => { if (v.Vec2(100f) is { } o) c.Offset = o; },
                ["enabled"] = Enabled,
            },
        },
        new ComponentReader<Animator>("animator", "an object")
        {
            Keys =
            {
                ["bools"] = (v, a) =>
                {
                    foreach (var (name, b) in v.Members("an object of names and true or false"))
                        if (b.Bool() is { } on) a.SetBool(name, on);
                },
                ["enabled"] = Enabled,
            },
        },
        new ComponentReader<ParticleEffect>("particles", "an object")
        {
            Keys =
            {
                ["picture"] = (v, p) => { if (v.Picture() is { } s) p.Picture = s; },
                ["burst"] = (v, p) => { if (v.Int(0) is { } n) p.Burst = n; },
                ["rate"] = (v, p) => { if (v.NonNegative() is { } r) p.Rate = r; },
                ["duration"] = (v, p) => { if (v.NonNegative() is { } d) p.Duration = d; },
                ["lifetime"] = (v, p) => { if (v.Number(0, minExcluded: true) is { } l) p.Lifetime = l; },
                ["speed"] = (v, p) => { if (v.Range(100f) is var (from, to)) (p.SpeedMin, p.SpeedMax) = (from, to); },
                ["direction"] = (v, p) => { if (v.Number() is { } d) p.Direction = d; },
                ["spread"] = (v, p) => { if (v.Number(0, 360) is { } s) p.Spread = s; },
                ["gravity"] = (v, p) => { if (v.Number() is { } g) p.Gravity = g / 100f; },
                ["size"] = (v, p) => { if (v.Range(100f) is var (from, to)) (p.StartSize, p.EndSize) = (from, to); },
                ["startColor"] = (v, p) => { if (v.Color() is { } c) p.StartColor = c; },
                ["endColor"] = (v, p) => { if (v.Color() is { } c) p.EndColor = c; },
                ["palette"] = (v, p) =>
                {
                    // ToList reads the whole list before the test below. Without it All would stop
                    // at the first unreadable colour, leaving the later ones unread, and building
                    // the array would read the colours a second time.
                    var colours = v.Items().Select(c => c.Color()).ToList();
                    // One unreadable colour keeps the palette as it was, rather than giving a
                    // shorter one; an empty list passes the test and sets an empty palette.
                    if (colours.All(c => c != null)) p.Palette = colours.Select(c => c!.Value).ToArray();
                },
                ["spin"] = (v, p) => { if (v.Number() is { } s) p.Spin = s; },
                ["repeat"] = (v, p) => { if (v.NonNegative() is { } r) p.Repeat = r; },
                ["enabled"] = Enabled,
            },
        },
    ];

    private static void SetPicture(LayoutValue v, Image img)
    {
        if (v.String() is not { } name) return;
        img.Picture = name;
        // For {"size": [50, 50], "picture": "ui/star"} the native size is set first and the "size"
        // key then replaces it. An unknown picture keeps its name on the image, leaves the size
        // alone and is reported as missing.
        if (v.Build.World.Pictures.TryGetNativeSize(name, out var native)) img.Size = native;
        else v.MissingPicture(name);
    }

    /// <summary>A text named by its key: the catalogue must have it.</summary>
    private static void TextKey(LayoutValue v, Text t)
    {
        if (v.TextKey() is { } key) t.Show(key);
    }

    /// <summary>The numbers and strings put into a keyed text's {0}, {1} ...</summary>
    private static void TextArgs(LayoutValue v, Text t)
    {
        var args = new List<object>();
        foreach (var a in v.Items())
        {
            // Numbers must be whole and other entries are read as strings, so [3, "Mia"] gives {0}
            // the number 3 and {1} the string Mia.
            if (a.Json.Kind == JKind.Number) { if (a.Int() is { } n) args.Add(n); }
            else if (a.String() is { } s) args.Add(s);
        }
        // The key comes from the "key" entry, which the table runs earlier; without one the
        // arguments are an error. Otherwise the text is shown again, this time with its arguments.
        if (t.Key == null) v.Error("args go with a text's key");
        else t.Show(t.Key, args.ToArray());
    }

    /// <summary>
    /// Takes the base Component, so this one method fits the delegate type of each reader in the
    /// table: a delegate accepts a method whose parameter is a base class.
    /// </summary>
    private static void Enabled(LayoutValue v, Component c)
    {
        if (v.Bool() is { } on) c.Enabled = on;
    }
}

/// <summary>Reads one built-in component key of an object into a new component.</summary>
internal interface IComponentReader
{
    /// <summary>The object key: "image", "text" ...</summary>
    string Key { get; }

    /// <summary>
    /// Returns the new component even when the value was wrong, so the walk can carry on and gather
    /// further errors.
    /// </summary>
    Component Read(LayoutValue value);
}

internal sealed class ComponentReader<T>(string key, string takes) : IComponentReader where T : Component, new()
{
    public string Key => key;

    /// <summary>Run on the new component before its keys.</summary>
    public Action<T>? Init { get; init; }

    /// <summary>The one kind of value other than an object the key takes ("image": "ui/star"), and what it means.</summary>
    public (JKind Kind, Action<LayoutValue, T> Read)? Short { get; init; }

    /// <summary>
    /// Read runs through these in the order they were added, so an entry that overrides or needs
    /// another must stand after it. Dictionary keeps that order only while no entry is removed.
    /// </summary>
    public Dictionary<string, Action<LayoutValue, T>> Keys { get; } = new();

    public Component Read(LayoutValue value)
    {
        var c = value.Obj.AddComponent<T>();
        Init?.Invoke(c);
        if (value.Json.Kind != JKind.Object)
        {
            // A reader without a short form fails this pattern, since a null tuple does not match,
            // so a value that is not an object is then reported with the "takes" text. The type
            // argument of Wrong has no effect here, as its result is dropped.
            if (Short is var (kind, read) && value.Json.Kind == kind) read(value, c);
            else value.Wrong<bool>(takes);
            return c;
        }
        var given = value.Members(takes).ToDictionary(m => m.Name, m => m.Value);
        // An unknown key is reported but does not stop the known ones, so one load shows the
        // errors of both.
        foreach (var name in given.Keys)
            if (!Keys.ContainsKey(name)) given[name].Error($"unknown {key} key \"{name}\"");
        foreach (var (name, read) in Keys)
            if (given.TryGetValue(name, out var v)) read(v, c);
        return c;
    }
}
