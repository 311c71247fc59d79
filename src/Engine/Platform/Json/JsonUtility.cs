/*
 * Converts objects to compact JSON and back, with JsonFieldMap deciding for both directions which
 * fields take part and in what order. Writing walks from WriteObject to WriteValue and back again
 * for nested objects, appending to one StringBuilder. Reading parses the whole text first, then
 * ReadObject and ReadValue build new instances from the parsed elements, carrying a path such as
 * Save.items[3] for error messages. Values are boxed in the exact type of the field, because they
 * are stored through reflection.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// JSON of plain objects by their public fields, base class first, in declaration order, without
/// whitespace. Enumerations are written as numbers; dates, maps and properties are left out; a
/// missing string, list or object is written as empty so a reload never yields nulls.
/// </summary>
public static class JsonUtility
{
    // Nested objects deeper than this are written empty, so a type that holds itself cannot recurse forever.
    private const int MaxObjectDepth = 10;

    /// <summary>
    /// Deeper text fails in the parser and surfaces as JsonFormatException. ToJson stays well below
    /// this: at most 12 nested objects with a list between each pair, 23 levels.
    /// </summary>
    private static readonly JsonDocumentOptions s_readOptions = new() { MaxDepth = 64 };

    /// <summary>
    /// Null gives empty text, which FromJson turns back into null. The root is written by its
    /// runtime type, unlike nested values, which go by the declared type of their field.
    /// </summary>
    public static string ToJson(object? obj)
    {
        if (obj is null) return "";
        var sb = new StringBuilder(128);
        WriteObject(sb, obj, obj.GetType(), 0);
        return sb.ToString();
    }

    /// <summary>Empty text (or JSON null) gives null; anything else that does not fit T throws <see cref="JsonFormatException"/>.</summary>
    public static T? FromJson<T>(string? json) => (T?)FromJson(json, typeof(T));

    /// <summary>
    /// The type's simple name starts the path that later error messages show.
    /// </summary>
    public static object? FromJson(string? json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        if (JsonFieldMap.IsScalar(type) || JsonFieldMap.ElementOf(type) is not null)
            throw new JsonFormatException($"Cannot read JSON into a new {type.FullName}: only plain objects are supported.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_readOptions); }
        catch (JsonException e) { throw new JsonFormatException("Not valid JSON: " + e.Message, e); }
        // The document holds pooled memory until disposed. The result may outlive it because
        // ReadObject copies values out and keeps no JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return null;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonFormatException($"Expected a JSON object for {type.FullName}, found {root.ValueKind}.");
            return ReadObject(root, type, type.Name);
        }
    }

    // ---- writing ----

    private static void WriteObject(StringBuilder sb, object? obj, Type type, int depth)
    {
        sb.Append('{');
        // The root is at depth 0, so objects down to depth 10 get their fields and one at depth 11
        // becomes {}. This is what ends the recursion when a type has a field of its own type,
        // since a null there is replaced by a new instance.
        if (depth <= MaxObjectDepth)
        {
            // A null object is written with the values a fresh instance has, so defaults set by
            // its constructor show up in the text.
            obj ??= NewInstance(type);
            var fields = JsonFieldMap.Of(type);
            for (int i = 0; i < fields.Length; i++)
            {
                if (i > 0) sb.Append(',');
                JsonText.WriteString(sb, fields[i].Name);
                sb.Append(':');
                // The declared field type is passed on, so fields that only a derived class adds
                // are not written for a nested object.
                WriteValue(sb, fields[i].GetValue(obj), fields[i].FieldType, depth);
            }
        }
        sb.Append('}');
    }

    /// <summary>
    /// Writes one value by its declared type. The scalar cases return early, and what remains is a
    /// list, an array or a nested object.
    /// </summary>
    private static void WriteValue(StringBuilder sb, object? value, Type type, int depth)
    {
        if (type == typeof(string)) { JsonText.WriteString(sb, (string?)value ?? ""); return; }
        if (type == typeof(bool)) { sb.Append((bool)value! ? "true" : "false"); return; }
        if (type == typeof(float)) { JsonText.WriteFloat(sb, (float)value!, single: true); return; }
        if (type == typeof(double)) { JsonText.WriteFloat(sb, (double)value!, single: false); return; }
        if (type.IsEnum)
        {
            sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (JsonFieldMap.IsInteger(type))
        {
            sb.Append(((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
            return;
        }
        var element = JsonFieldMap.ElementOf(type);
        if (element is not null)
        {
            sb.Append('[');
            // Arrays and List<T> both implement IList; null does not match and leaves an empty [].
            if (value is IList list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    // Depth is unchanged because only objects count as levels; an object element
                    // adds its own level in WriteObject.
                    WriteValue(sb, list[i], element, depth);
                }
            }
            sb.Append(']');
            return;
        }
        WriteObject(sb, value, type, depth + 1);
    }

    // ---- reading ----

    private static object ReadObject(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return NewInstance(type);
        if (e.ValueKind != JsonValueKind.Object)
            throw new JsonFormatException($"{path}: expected an object, found {e.ValueKind}.");
        // A struct stays in this one box while its fields are set; unboxing it earlier would send
        // the writes to a copy.
        var obj = NewInstance(type);
        foreach (var f in JsonFieldMap.Of(type))
        {
            // A field absent from the text keeps what the constructor gave it. Names match
            // case-sensitively, the last of duplicate properties wins, and properties without a
            // matching field are ignored.
            if (!e.TryGetProperty(f.Name, out var member)) continue;
            f.SetValue(obj, ReadValue(member, f.FieldType, path + "." + f.Name));
        }
        return obj;
    }

    /// <summary>
    /// Returns the value boxed as the given type, or throws with the path of the value that did not
    /// fit. Null is accepted for strings, lists and objects, which become empty or new, but not for
    /// booleans and numbers.
    /// </summary>
    private static object? ReadValue(JsonElement e, Type type, string path)
    {
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => "",
                _ => throw Mismatch(path, "a string", e),
            };
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", e),
            };
        }
        if (type == typeof(float) || type == typeof(double))
        {
            double d;
            if (e.ValueKind == JsonValueKind.Number)
            {
                // Numbers beyond the field's range would come back as infinities nobody wrote.
                if (!e.TryGetDouble(out d) || !double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d)))
                    throw Mismatch(path, $"a number that fits {type.Name}", e);
            }
            else if (e.ValueKind == JsonValueKind.String)
            {
                // These are the three words JsonText.WriteFloat emits; other quoted text, even
                // "1.5", is refused.
                d = e.GetString() switch
                {
                    "NaN" => double.NaN,
                    "Infinity" => double.PositiveInfinity,
                    "-Infinity" => double.NegativeInfinity,
                    _ => throw Mismatch(path, "a number", e),
                };
            }
            else throw Mismatch(path, "a number", e);
            // The cast to object stops the conditional from widening the float to double, which a
            // float field would refuse when set.
            return type == typeof(float) ? (object)(float)d : d;
        }
        // The number must fit the underlying type, so 300 fails for a byte enumeration, but a
        // value without a named member is accepted.
        if (type.IsEnum) return Enum.ToObject(type, ReadInteger(e, Enum.GetUnderlyingType(type), path));
        if (JsonFieldMap.IsInteger(type)) return ReadInteger(e, type, path);

        var element = JsonFieldMap.ElementOf(type);
        if (element is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return type.IsArray ? Array.CreateInstance(element, 0) : NewInstance(type);
            if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
            var items = new List<object?>(e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray()) items.Add(ReadValue(item, element, $"{path}[{i++}]"));
            if (type.IsArray)
            {
                // The array needs the real element type to be assignable to the field; SetValue
                // unboxes each item into it.
                var arr = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                return arr;
            }
            var list = (IList)NewInstance(type);
            foreach (var item in items) list.Add(item);
            return list;
        }
        return ReadObject(e, type, path);
    }

    /// <summary>
    /// Callers pass one of the eight kinds in JsonFieldMap.IsInteger, which leaves sbyte for the
    /// last branch. A fraction such as 1.5 or a value out of range makes the Try call fail, and the
    /// zero it leaves in v is discarded by the throw.
    /// </summary>
    private static object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch(path, "an integer", e);
        bool ok;
        object? v;
        if (type == typeof(int)) { ok = e.TryGetInt32(out var x); v = x; }
        else if (type == typeof(long)) { ok = e.TryGetInt64(out var x); v = x; }
        else if (type == typeof(short)) { ok = e.TryGetInt16(out var x); v = x; }
        else if (type == typeof(byte)) { ok = e.TryGetByte(out var x); v = x; }
        else if (type == typeof(uint)) { ok = e.TryGetUInt32(out var x); v = x; }
        else if (type == typeof(ulong)) { ok = e.TryGetUInt64(out var x); v = x; }
        else if (type == typeof(ushort)) { ok = e.TryGetUInt16(out var x); v = x; }
        else { ok = e.TryGetSByte(out var x); v = x; }
        if (!ok) throw Mismatch(path, $"an integer that fits {type.Name}", e);
        return v;
    }

    /// <summary>
    /// Builds the exception for the caller to throw. Objects and arrays are named by kind only, and
    /// other text is cut after 40 characters, so a large payload cannot flood the message.
    /// </summary>
    private static JsonFormatException Mismatch(string path, string expected, JsonElement found)
    {
        var text = found.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? found.ValueKind.ToString() : found.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return new JsonFormatException($"{path}: expected {expected}, found {text}.");
    }

    /// <summary>
    /// Structs are handled first because GetConstructor finds no empty constructor on one that
    /// declares none. Classes may have a private one.
    /// </summary>
    private static object NewInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Payloads built from arguments have no empty constructor; start them blank, as a reload would.
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
