using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Platform;

/// <summary>
/// Which fields of a type the serialiser writes: public instance fields of supported kinds, base
/// class first, each class in declaration order.
/// </summary>
internal static class JsonFieldMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static FieldInfo[] Of(Type type) => s_fields.GetOrAdd(type, Build);

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // Reflection does not promise declaration order; metadata tokens do.
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in own)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                if (!IsSupported(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    public static bool IsSupported(Type t) => IsScalar(t) || IsComposite(t) || ElementOf(t) is { } e && (IsScalar(e) || IsComposite(e));

    public static bool IsScalar(Type t) =>
        t == typeof(string) || t == typeof(bool) || t.IsEnum || IsInteger(t) || t == typeof(float) || t == typeof(double);

    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>A plain object of our own marked serialisable; framework types such as dates are left out.</summary>
    public static bool IsComposite(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition &&
        t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), inherit: false) &&
        !(t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    /// <summary>The element type of a list or array, or null; lists of lists are not written.</summary>
    public static Type? ElementOf(Type t)
    {
        Type? e = null;
        if (t.IsArray && t.GetArrayRank() == 1) e = t.GetElementType();
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) e = t.GetGenericArguments()[0];
        if (e is null) return null;
        if (e.IsArray || (e.IsGenericType && e.GetGenericTypeDefinition() == typeof(List<>))) return null;
        return e;
    }
}
