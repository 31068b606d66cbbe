/*
 * Converts parsed YAML values into the .NET values that component members hold, and classifies
 * member types so that callers can tell plain values, references, lists and records apart. Convert
 * picks a branch by the requested type, reads scalars through Text and Number, fixed-size vectors
 * through Numbers, and calls itself for nullable types and list items before MakeList builds the
 * collection. Sprites and audio clips are looked up by name through the delegates passed in. No
 * state is kept between calls, and text that does not fit the type ends in a FormatException.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.Yaml;

namespace Engine.Templates;

/// <summary>Turns template scalars and lists into the types of component members.</summary>
internal static class TemplateValues
{
    /// <summary>Converts a plain value (no references); throws <see cref="FormatException"/> with a short reason.</summary>
    public static object? Convert(YamlValue value, Type type, Func<string, Sprite> sprite, Func<string, Audio.AudioClip?>? audioClip = null)
    {
        // Unwrapped first because the tests below compare exact types: int? would match none of
        // them, while its underlying int does. A null value gives null without being parsed.
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return value.IsNull ? null : Convert(value, nullable, sprite);
        }

        if (type == typeof(string))
        {
            // Null becomes an empty string, not a null reference; a list or map has no text and is
            // refused.
            return value.Text ?? (value.IsNull ? string.Empty : throw new FormatException("expected a text"));
        }

        if (type == typeof(bool))
        {
            // Lowercased first, so "Yes" and "TRUE" are accepted too.
            return Text(value).ToLowerInvariant() switch
            {
                "true" or "yes" or "on" or "1" => true,
                "false" or "no" or "off" or "0" => false,
                _ => throw new FormatException($"'{Text(value)}' is not true or false"),
            };
        }

        if (type == typeof(int))
        {
            // Only whole numbers within the range of int pass; "1.5" and "3000000000" both fail.
            return int.TryParse(Text(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw new FormatException($"'{Text(value)}' is not a whole number");
        }

        if (type == typeof(float))
        {
            return Number(value);
        }

        if (type == typeof(double))
        {
            return (double)Number(value);
        }

        if (type.IsEnum)
        {
            string t = Text(value);
            // TryParse also accepts digits, so IsDefined refuses a number that names no member.
            // Flags enums skip that test because a combination such as "A, B" usually has no
            // member of its own.
            return Enum.TryParse(type, t, ignoreCase: true, out object? e) && (Enum.IsDefined(type, e!) || type.IsDefined(typeof(FlagsAttribute), false))
                ? e
                : throw new FormatException($"'{t}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }

        if (type == typeof(Vector2))
        {
            float[] n = Numbers(value, 2);
            return new Vector2(n[0], n[1]);
        }

        if (type == typeof(Vector3))
        {
            float[] n = Numbers(value, 3);
            return new Vector3(n[0], n[1], n[2]);
        }

        if (type == typeof(Vector4))
        {
            float[] n = Numbers(value, 4);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        if (type == typeof(Color))
        {
            if (value.Text is { } hex)
            {
                // A scalar is read as hex; a value without text falls through to the list form
                // below.
                return Color.TryParseHex(hex, out Color c) ? c : throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }

            // The count -1 turns off the length check in Numbers, since a colour may have three or
            // four entries; the switch checks it instead.
            float[] n = Numbers(value, -1);
            return n.Length switch
            {
                3 => new Color(n[0], n[1], n[2]),
                4 => new Color(n[0], n[1], n[2], n[3]),
                _ => throw new FormatException("a colour list has 3 or 4 numbers"),
            };
        }

        if (type == typeof(Sprite))
        {
            return value.IsNull ? null : sprite(Text(value));
        }

        if (type == typeof(Audio.AudioClip))
        {
            // Null is answered before the delegate is needed, so a caller that passes no audioClip
            // fails only when a clip is actually named.
            return value.IsNull ? null : (audioClip ?? throw new FormatException("audio clips cannot be named here"))(Text(value));
        }

        if (ListElement(type) is { } element)
        {
            if (value is not YamlList list)
            {
                throw new FormatException("expected a list");
            }

            // Each item is converted on its own, so nested lists work by recursion, and one bad
            // item fails the whole list.
            return MakeList(type, element, [.. list.Select(item => Convert(item, element, sprite, audioClip))]);
        }

        throw new FormatException($"values of type {type.Name} cannot be written in a template");
    }

    /// <summary>A type written as a map of its public members: a struct or a class with a public empty constructor that is no plain value or reference.</summary>
    public static bool IsRecord(Type type) =>
        !IsPlain(type) && !IsReference(type) && ListElement(type) is null && !typeof(IEnumerable).IsAssignableFrom(type) && !type.IsAbstract
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>The items as the member's kind of list: a T[] or a List&lt;T&gt;.</summary>
    public static object MakeList(Type listType, Type element, object?[] items)
    {
        // The items must already have the element type: Array.Copy unboxes them into the typed
        // array, and the list below is filled through the untyped IList, whose Add throws on a
        // wrong type.
        if (listType.IsArray)
        {
            Array array = Array.CreateInstance(element, items.Length);
            Array.Copy(items, array, items.Length);
            return array;
        }

        var result = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (object? item in items)
        {
            result.Add(item);
        }

        return result;
    }

    /// <summary>A record, or a list of records.</summary>
    public static bool HasRecords(Type type)
    {
        // Without unwrapping, int? would pass as a record, because it is a value type but not a
        // primitive. The recursion then peels lists, so a List of arrays of a record type also
        // counts.
        Type plain = Nullable.GetUnderlyingType(type) ?? type;
        return IsRecord(plain) || (ListElement(plain) is { } e && HasRecords(e));
    }

    /// <summary>A type <see cref="Convert"/> writes from one scalar or a list of numbers.</summary>
    public static bool IsPlain(Type type) =>
        type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
        || type == typeof(Color) || type == typeof(Sprite) || type == typeof(Audio.AudioClip) || type == typeof(decimal);

    /// <summary>
    /// Interfaces count as references, except enumerable ones such as IList&lt;T&gt;, which
    /// describe collections.
    /// </summary>
    public static bool IsReference(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    /// <summary>The element type of a T[] or List&lt;T&gt;, or null.</summary>
    public static Type? ListElement(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>
    /// Gives the scalar's text; where Text is null, as for a list, it throws, so callers never
    /// handle null.
    /// </summary>
    private static string Text(YamlValue v) => v.Text ?? throw new FormatException("expected a single value");

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. "NaN" and
    /// "Infinity" parse but are refused by IsFinite, as is 1e39, which overflows to infinity.
    /// </summary>
    private static float Number(YamlValue v) =>
        float.TryParse(Text(v), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : throw new FormatException($"'{v.Text}' is not a number");

    /// <summary>
    /// A positive count demands exactly that many entries; zero or less accepts any length, even an
    /// empty list.
    /// </summary>
    private static float[] Numbers(YamlValue v, int count)
    {
        if (v is not YamlList list || (count > 0 && list.Count != count))
        {
            throw new FormatException(count > 0 ? $"expected a list of {count} numbers" : "expected a list of numbers");
        }

        return [.. list.Select(Number)];
    }
}
