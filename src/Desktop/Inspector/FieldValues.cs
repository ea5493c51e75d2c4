/*
 * Finds by reflection which members of a component can be edited, and converts their values to
 * text and back. Of yields an EditableMember for each; Get reads its value and Format writes that
 * as text, while TryParse turns text into a boxed value of the member's type for Set to store.
 * Editable, Format and TryParse each spell out the supported types, so a new type has to be added
 * to all three.
 */
using System.Globalization;
using System.Reflection;

namespace Hollowmere.Desktop;

/// <summary>A public field, or a public property with both accessors, that the inspector reads and writes.</summary>
internal sealed record EditableMember(string Name, Type Type, MemberInfo Info)
{
    /// <summary>
    /// Info must be a field or a property, as Of supplies; any other member makes the cast throw.
    /// </summary>
    public object? Get(object target) => Info is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)Info).GetValue(target);

    public void Set(object target, object? value)
    {
        if (Info is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Info).SetValue(target, value);
    }
}

/// <summary>The members the inspector edits, and their values as the words of an inspector command.</summary>
internal static class FieldValues
{
    /// <summary>
    /// Keeps the decimal point and the separating comma distinct whatever the machine's locale, so
    /// text written on one reads back on another.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Types must match exactly, so long or a nullable int is not editable, while any enum is.
    /// </summary>
    public static bool Editable(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool) || t == typeof(string)
        || t == typeof(Color) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t.IsEnum;

    /// <summary>
    /// The component's public instance fields and read-write properties of a type the inspector edits, its own type's
    /// first (the engine's components keep their settings as properties, the game's scripts as fields).
    /// </summary>
    public static IEnumerable<EditableMember> Of(Type component)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // Readonly fields are skipped here, and constants never appear because they are static.
        foreach (var f in component.GetFields(flags))
            if (!f.IsInitOnly && Editable(f.FieldType)) yield return new EditableMember(f.Name, f.FieldType, f);
        // CanWrite is also true for a private setter, so GetSetMethod, which returns only a public
        // one, makes the real check. Indexers are left out because Get and Set pass no index.
        foreach (var p in component.GetProperties(flags))
            if (p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0 && Editable(p.PropertyType)
                && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(Behaviour))
                yield return new EditableMember(p.Name, p.PropertyType, p);
    }

    /// <summary>
    /// "R" writes a float so that it parses back to the same value. Parts are joined by commas
    /// without blanks, so a Color of 1, 0.5, 0, 1 becomes the single word "1,0.5,0,1".
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "",
        float f => f.ToString("R", Inv),
        double d => d.ToString("R", Inv),
        int i => i.ToString(Inv),
        bool b => b ? "true" : "false",
        string s => ReplayHeader.Escape(s),
        Color c => string.Create(Inv, $"{c.R:R},{c.G:R},{c.B:R},{c.A:R}"),
        Vector2 v => string.Create(Inv, $"{v.X:R},{v.Y:R}"),
        Vector3 v => string.Create(Inv, $"{v.X:R},{v.Y:R},{v.Z:R}"),
        Vector4 v => string.Create(Inv, $"{v.X:R},{v.Y:R},{v.Z:R},{v.W:R}"),
        Enum e => e.ToString(),
        _ => value.ToString() ?? "",
    };

    public static bool TryParse(Type t, string text, out object? value)
    {
        value = null;
        if (t == typeof(string)) { value = ReplayHeader.Unescape(text); return true; }
        if (t == typeof(bool)) { if (!bool.TryParse(text, out var b)) return false; value = b; return true; }
        if (t == typeof(int)) { if (!int.TryParse(text, NumberStyles.Integer, Inv, out var i)) return false; value = i; return true; }
        if (t == typeof(double)) { if (!double.TryParse(text, NumberStyles.Float, Inv, out var d)) return false; value = d; return true; }
        if (t == typeof(float)) { if (!float.TryParse(text, NumberStyles.Float, Inv, out var f)) return false; value = f; return true; }
        if (t.IsEnum)
        {
            // Enum.TryParse accepts any number in range, so "99" would pass without the IsDefined
            // check even when no member has that value.
            if (!Enum.TryParse(t, text, ignoreCase: true, out var e) || !Enum.IsDefined(t, e!)) return false;
            value = e;
            return true;
        }
        // The remaining types are lists of floats. One part that is empty or not a number fails
        // the whole text.
        var parts = text.Split(',');
        var n = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, Inv, out n[i])) return false;
        // Three numbers make an opaque colour: "1,0.5,0" gets an alpha of 1.
        if (t == typeof(Color) && n.Length is 3 or 4) value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        else if (t == typeof(Vector2) && n.Length == 2) value = new Vector2(n[0], n[1]);
        else if (t == typeof(Vector3) && n.Length == 3) value = new Vector3(n[0], n[1], n[2]);
        else if (t == typeof(Vector4) && n.Length == 4) value = new Vector4(n[0], n[1], n[2], n[3]);
        // Still null when the count does not fit the type, such as "1,2" for a Vector3, or when
        // the type is not supported.
        return value is not null;
    }
}
