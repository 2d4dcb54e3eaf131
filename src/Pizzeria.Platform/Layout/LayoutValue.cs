using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Layout;

/// <summary>
/// One value of a layout on its way into the scene: the JSON value, the key it stands under and
/// the object it belongs to. Each reading checks the value's kind and range and returns null
/// after reporting a wrong one (file, line, object path, key), so a mistake never becomes a
/// silent default.
/// </summary>
internal readonly struct LayoutValue(LayoutBuild build, string file, SceneObject obj, string key, JValue value)
{
    public JValue Json => value;
    public string Key => key;
    public SceneObject Obj => obj;
    public string File => file;
    public LayoutBuild Build => build;

    /// <summary>The same key and object, another value (a list's item, a member of an object).</summary>
    public LayoutValue With(JValue v, string? subKey = null) => new(build, file, obj, subKey ?? key, v);

    public void Error(string message) => build.Err(file, value.Line, obj, message);

    /// <summary>A picture that is not there is drawn as the placeholder: a warning, not an error.</summary>
    public void MissingPicture(string name) => build.MissingPicture(file, value.Line, obj, name);

    /// <summary>Reports the value as not what the key takes; the result is always null.</summary>
    public T? Wrong<T>(string what) where T : struct
    {
        Error($"{key} takes {what}, not {Show(value)}");
        return null;
    }

    private string? WrongText(string what)
    {
        Error($"{key} takes {what}, not {Show(value)}");
        return null;
    }

    /// <summary>A value as an author would recognise it: strings in quotes.</summary>
    public static string Show(JValue v) => v.Kind switch
    {
        JKind.String => $"\"{v.String}\"",
        JKind.Array => "[" + string.Join(", ", v.Items.Select(Show)) + "]",
        _ => v.ToString(),
    };

    public bool? Bool() => value.Kind == JKind.Bool ? value.Bool : Wrong<bool>("true or false");

    public string? String() => value.Kind == JKind.String ? value.String : WrongText("a string");

    /// <summary>A key the texts have.</summary>
    public string? TextKey()
    {
        if (String() is not { } key) return null;
        if (!build.World.Texts.Has(key)) { Error($"no text has the key \"{key}\""); return null; }
        return key;
    }

    /// <summary>A picture name the catalogue has.</summary>
    public string? Picture()
    {
        if (String() is not { } name) return null;
        if (!build.World.Pictures.Exists(name)) MissingPicture(name);
        return name;
    }

    /// <summary>A number within [min, max] (above min when minExcluded).</summary>
    public float? Number(float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool minExcluded = false)
    {
        double d = value.Number;
        if (value.Kind == JKind.Number && !float.IsFinite((float)d)) { Error($"{key} is too large: {Show(value)}"); return null; }
        bool fits = value.Kind == JKind.Number && d <= max && (minExcluded ? d > min : d >= min);
        return fits ? (float)d : Wrong<float>(DescribeRange("a number", min, max, minExcluded));
    }

    public double? Double() => value.Kind == JKind.Number ? value.Number : Wrong<double>("a number");

    public float? Fraction() => Number(0, 1);

    public float? NonNegative() => Number(0);

    public int? Int(int min = int.MinValue)
    {
        double d = value.Number;
        bool fits = value.Kind == JKind.Number && d == Math.Floor(d) && d >= min && d <= int.MaxValue;
        return fits ? (int)d : Wrong<int>(min == int.MinValue ? "a whole number" : $"a whole number of {min} or more");
    }

    private static string DescribeRange(string what, float min, float max, bool minExcluded)
    {
        bool hasMin = !float.IsNegativeInfinity(min), hasMax = !float.IsPositiveInfinity(max);
        if (hasMin && hasMax) return $"{what} from {Num(min)} to {Num(max)}";
        if (hasMin) return minExcluded ? $"{what} above {Num(min)}" : $"{what} of {Num(min)} or more";
        return hasMax ? $"{what} of {Num(max)} or less" : what;
    }

    private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>An enum value by its exact name (or any case); numbers only where allowed.</summary>
    public object? Enum(Type type, bool ignoreCase, bool numbers)
    {
        var names = System.Enum.GetNames(type);
        if (value.Kind == JKind.String)
        {
            var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var n in names)
                if (string.Equals(n, value.String, cmp)) return System.Enum.Parse(type, n);
        }
        else if (numbers && value.Kind == JKind.Number && value.Number == Math.Floor(value.Number)
                 && value.Number is >= int.MinValue and <= int.MaxValue
                 && System.Enum.IsDefined(type, System.Enum.ToObject(type, (int)value.Number)))
            return System.Enum.ToObject(type, (int)value.Number);
        Error($"{key} takes one of {string.Join(", ", names)}, not {Show(value)}");
        return null;
    }

    public T? Enum<T>() where T : struct, System.Enum => (T?)Enum(typeof(T), ignoreCase: true, numbers: false);

    /// <summary>[x, y], or one number for both, divided by divisor (100 turns design pixels into world units).</summary>
    public Vector2? Vec2(float divisor)
    {
        if (One() is { } one) return new Vector2(one) / divisor;
        if (Numbers(2, 2) is { } n) return new Vector2(n[0], n[1]) / divisor;
        return Wrong<Vector2>("[x, y] or a number");
    }

    /// <summary>[x, y] or [x, y, z], divided by divisor; z is defaultZ when left out.</summary>
    public Vector3? Vec3(float divisor, float defaultZ, string what = "[x, y] or [x, y, z]")
    {
        if (Numbers(2, 3) is not { } n) return Wrong<Vector3>(what);
        return new Vector3(n[0] / divisor, n[1] / divisor, n.Length == 3 ? n[2] / divisor : defaultZ);
    }

    /// <summary>One number, or [from, to]: a range such as a particle's speed or size, each of 0 or more.</summary>
    public (float From, float To)? Range(float divisor)
    {
        if (One() is { } one && one >= 0) return (one / divisor, one / divisor);
        if (Numbers(2, 2) is { } n && n[0] >= 0 && n[1] >= 0) return (n[0] / divisor, n[1] / divisor);
        Error($"{key} takes a number or [from, to] of 0 or more, not {Show(value)}");
        return null;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] with each part from 0 to 1.</summary>
    public Vector4? Color()
    {
        if (Numbers(3, 4) is { } n && n.All(c => c is >= 0 and <= 1))
            return new Vector4(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        var s = value.String;
        if (value.Kind == JKind.String && s!.StartsWith('#') && (s.Length == 7 || s.Length == 9)
            && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
        {
            if (s.Length == 7) hex = (hex << 8) | 0xFF;
            return new Vector4((hex >> 24 & 0xFF) / 255f, (hex >> 16 & 0xFF) / 255f, (hex >> 8 & 0xFF) / 255f, (hex & 0xFF) / 255f);
        }
        return Wrong<Vector4>("a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
    }

    /// <summary>One number that fits a float, or null (not reported).</summary>
    private float? One() => Finite(value);

    private static float? Finite(JValue v) => v.Kind == JKind.Number && float.IsFinite((float)v.Number) ? (float)v.Number : null;

    /// <summary>A list of min to max numbers that each fit a float, or null (not reported).</summary>
    private float[]? Numbers(int min, int max)
    {
        if (value.Kind != JKind.Array || value.Items.Count < min || value.Items.Count > max) return null;
        var n = value.Items.Select(Finite).ToArray();
        return n.All(x => x != null) ? n.Select(x => x!.Value).ToArray() : null;
    }

    /// <summary>The members of an object value, each under its own key (an empty list, reported, for anything else).</summary>
    public IReadOnlyList<(string Name, LayoutValue Value)> Members(string what)
    {
        if (value.Kind != JKind.Object) { Error($"{key} takes {what}, not {Show(value)}"); return []; }
        var self = this;
        return value.Members.Where(m => m.Key != "//").Select(m => (m.Key, self.With(m.Value, $"{self.Key}.{m.Key}"))).ToList();
    }

    /// <summary>The items of a list value (an empty list, reported, for anything else).</summary>
    public IReadOnlyList<LayoutValue> Items()
    {
        if (value.Kind != JKind.Array) { Error($"{key} takes a list, not {Show(value)}"); return []; }
        var self = this;
        return value.Items.Select(i => self.With(i)).ToList();
    }

    /// <summary>
    /// The value converted to a member's type (a bound controller value or component setting):
    /// strings (existing pictures when marked [Picture], text keys when marked [TextKey]), numbers, booleans, enums, vectors,
    /// colours, object paths to objects or components, and lists or arrays of those.
    /// Null with the error reported when it does not fit.
    /// </summary>
    public bool TryAs(Type type, MemberInfo member, bool fromRoot, out object? result)
    {
        result = Convert(type, member, fromRoot);
        if (result is not Failed) return true;
        result = null;
        return false;
    }

    private sealed class Failed { public static readonly Failed Value = new(); }

    private object? Convert(Type type, MemberInfo member, bool fromRoot)
    {
        object? r;
        if (type == typeof(string))
            r = member.GetCustomAttribute<PictureAttribute>() != null ? Picture()
                : member.GetCustomAttribute<TextKeyAttribute>() != null ? TextKey() : String();
        else if (type == typeof(int)) r = Int();
        else if (type == typeof(float)) r = Number();
        else if (type == typeof(double)) r = Double();
        else if (type == typeof(bool)) r = Bool();
        else if (type.IsEnum) r = Enum(type, ignoreCase: false, numbers: true);
        else if (type == typeof(Vector2)) r = Vec2(1f);
        else if (type == typeof(Vector3)) r = Vec3(1f, 0f);
        else if (type == typeof(Vector4)) r = Color();
        else if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            return Reference(type, fromRoot);
        else if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return List(type, member, fromRoot);
        else
        {
            Error($"{key} cannot be set from a layout ({type.Name})");
            return Failed.Value;
        }
        return r ?? Failed.Value;
    }

    private object List(Type type, MemberInfo member, bool fromRoot)
    {
        var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (value.Kind != JKind.Array) { Error($"{key} takes a list, not {Show(value)}"); return Failed.Value; }
        var items = new List<object?>();
        foreach (var item in value.Items)
        {
            var v = With(item).Convert(elem, member, fromRoot);
            if (v is Failed) return Failed.Value;
            items.Add(v);
        }
        if (type.IsArray)
        {
            var arr = Array.CreateInstanceFromArrayType(type, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = Reflected.NewList(type);
        foreach (var i in items) list.Add(i);
        return list;
    }

    /// <summary>An object path: relative to the value's object, or from the layout root when it starts with "/" (or always, for root values).</summary>
    private object? Reference(Type type, bool fromRoot)
    {
        if (value.Kind == JKind.Null) return null;
        if (value.Kind != JKind.String) { Error($"{key} takes an object path, not {Show(value)}"); return Failed.Value; }
        string path = value.String!;
        var root = build.TemplateRoot;
        SceneObject? target;
        if (path is "" or ".") target = fromRoot ? root : obj;
        else if (path.StartsWith('/')) target = path == "/" ? root : root.Find(path[1..]);
        else target = (fromRoot ? root : obj).Find(path);
        if (target == null) { Error($"no object at path {path}"); return Failed.Value; }
        if (type == typeof(SceneObject)) return target;
        var comp = target.Components.FirstOrDefault(type.IsInstanceOfType);
        if (comp == null) { Error($"{target.Path} has no {type.Name}"); return Failed.Value; }
        return comp;
    }
}
