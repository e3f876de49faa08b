using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using API.Models.Lessons;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>Finds the wire records, fills every field with a non-default value and compares records field by field.</summary>
internal static class RecordSamples
{
    private const BindingFlags InstanceFields = BindingFlags.Public | BindingFlags.Instance;
    private const int MaxDepth = 8;

    /// <summary>Every public record class of the API.Models namespaces, by full name.</summary>
    public static IReadOnlyList<Type> RecordTypes()
    {
        var types = new List<Type>();
        foreach (var type in typeof(LessonDto).Assembly.GetExportedTypes())
        {
            var ns = type.Namespace ?? string.Empty;
            var isModel = ns == "API.Models" || ns.StartsWith("API.Models.", StringComparison.Ordinal);
            if (isModel && type.IsClass && !type.IsAbstract && !type.IsNested)
            {
                types.Add(type);
            }
        }

        types.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return types;
    }

    /// <summary>The records' full names as theory data: a test case per record.</summary>
    public static TheoryData<string> RecordTypeNames()
    {
        var data = new TheoryData<string>();
        foreach (var type in RecordTypes())
        {
            data.Add(type.FullName!);
        }

        return data;
    }

    /// <summary>The record named by its full name (as <see cref="RecordTypeNames"/> gives it).</summary>
    public static Type Find(string fullName) => typeof(LessonDto).Assembly.GetType(fullName, throwOnError: true)!;

    public static FieldInfo[] Fields(Type type) => type.GetFields(InstanceFields);

    /// <summary>A record with every field set to a value that differs from its type's default; seed varies the values.</summary>
    public static object Fill(Type type, int seed = 1) => FillRecord(type, seed, 0);

    /// <summary>Asserts that two records hold equal values in every field, recursively.</summary>
    public static void AssertSameFields(object? expected, object? actual, string path = "$")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, path + ": one side is null");
            return;
        }

        var type = expected.GetType();
        Assert.Equal(type, actual.GetType());
        if (expected is IList expectedList)
        {
            var actualList = (IList)actual;
            Assert.True(expectedList.Count == actualList.Count, path + ": count " + expectedList.Count + " vs " + actualList.Count);
            for (var i = 0; i < expectedList.Count; i++)
            {
                AssertSameFields(expectedList[i], actualList[i], path + "[" + i + "]");
            }

            return;
        }

        if (IsLeaf(type))
        {
            if (expected is DateTimeOffset date)
            {
                Assert.True(date.Offset == ((DateTimeOffset)actual).Offset, path + ": offset differs");
            }

            Assert.True(Equals(expected, actual), path + ": " + expected + " vs " + actual);
            return;
        }

        foreach (var field in Fields(type))
        {
            AssertSameFields(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
        }
    }

    private static bool IsLeaf(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string)
        || type == typeof(Guid) || type == typeof(DateTimeOffset) || type == typeof(Vector2) || type == typeof(Vector3);

    private static object FillRecord(Type type, int seed, int depth)
    {
        // Bypasses the constructors: every field is set below, whatever a constructor would have chosen.
        var record = RuntimeHelpers.GetUninitializedObject(type);
        var index = 0;
        foreach (var field in Fields(type))
        {
            field.SetValue(record, Value(field.FieldType, field.Name, seed * 31 + index, depth + 1));
            index++;
        }

        return record;
    }

    private static object? Value(Type type, string name, int seed, int depth)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return Value(underlying, name, seed, depth);
        }

        if (type == typeof(string))
        {
            // Non-ASCII letters and characters that JSON escapes, so the text path is exercised too.
            return name + "-" + seed + " Grüße \"<ب>\"";
        }

        if (type == typeof(bool))
        {
            return true;
        }

        if (type == typeof(short))
        {
            return (short)(seed % 30000 + 1);
        }

        if (type == typeof(int))
        {
            return seed * 1000 + 7;
        }

        if (type == typeof(long))
        {
            // Beyond the range of int, so a narrowed field would show.
            return 5_000_000_000L + seed;
        }

        if (type == typeof(float))
        {
            return seed + 0.1f;
        }

        if (type == typeof(Guid))
        {
            return new Guid(seed, (short)name.Length, 7, 1, 2, 3, 4, 5, 6, 7, (byte)(seed % 256));
        }

        if (type == typeof(DateTimeOffset))
        {
            return new DateTimeOffset(2024, 5, 6, 7, 8, 9, 123, TimeSpan.FromHours(2)).AddMinutes(seed);
        }

        if (type == typeof(Vector2))
        {
            return new Vector2(seed + 0.25f, -seed - 0.5f);
        }

        if (type == typeof(Vector3))
        {
            return new Vector3(seed + 0.25f, -seed - 0.5f, 90f);
        }

        if (type.IsEnum)
        {
            // The largest declared value: never the default, and it shows gapped values travel.
            // An enumeration whose only value is 0 gets an undeclared 1, which travels as a number all the same.
            var values = Enum.GetValuesAsUnderlyingType(type);
            var last = Convert.ToInt64(values.GetValue(values.Length - 1), System.Globalization.CultureInfo.InvariantCulture);
            return Enum.ToObject(type, last == 0 ? 1 : last);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            if (depth < MaxDepth)
            {
                var element = type.GetGenericArguments()[0];
                list.Add(Value(element, name, seed + 1, depth + 1));
                list.Add(Value(element, name, seed + 2, depth + 1));
            }

            return list;
        }

        if (type.IsClass)
        {
            return depth < MaxDepth ? FillRecord(type, seed + 1, depth) : null;
        }

        throw new NotSupportedException("No sample value for " + type + " (" + name + ")");
    }
}
