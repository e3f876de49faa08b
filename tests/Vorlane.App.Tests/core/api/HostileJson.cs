/*
 * Generates damaged JSON for tests that read API records, and checks what a successful read
 * returned. Most generators parse a valid text, list its values with Locations, pick some by index
 * and let Replace write raw junk in their place. An index stays valid between these methods
 * because parsing the same text again gives the same order. ReadableMutations works on the read
 * object instead and serializes it again, so its texts keep the right shape. BrokenPromises walks
 * a read value by reflection and reports the paths that break its declarations.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using API.Logic;
using CsCheck;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>
/// Hostile JSON for a record type, grown from a valid text of it: cut short, a member given the wrong JSON type, an
/// oversized value, deeply nested junk, nulls everywhere, and mixes of these. Also the check of what a read that
/// succeeded promises: no null where the declarations say there is always a value, no infinite float.
/// </summary>
internal static class HostileJson
{
    // Placed where hostile raw text goes (the writer cannot write nesting deeper than its limit itself); the
    // writer escapes the control characters, so the written form is looked for.
    private const string Hole = "\u0001hole\u0001";
    /// <summary>
    /// Has the opening quote but no closing one: the hole's number and the closing quote are
    /// appended for the search. With the quote included, hole 1 cannot match the start of hole 12.
    /// </summary>
    private const string WrittenHole = "\"\\u0001hole\\u0001";

    /// <summary>
    /// Raw JSON, pasted in unescaped. Besides plain type changes it holds a date with month 13 and
    /// hour 99, half a surrogate pair, a NUL character, a negative zero and a number too small for
    /// a double.
    /// </summary>
    private static readonly string[] WrongTypes =
    [
        "\"text\"", "\"\"", "0", "-1", "1.5", "true", "false", "null", "[]", "{}", "[null]", "[null,null]", "[1,\"a\",{}]",
        "{\"x\":[{}]}", "\"2024-13-45T99:00:00Z\"", "\"not-a-guid\"", "\"\\ud800\"", "\"\\u0000\"", "-0", "1e-400",
    ];

    /// <summary>
    /// Values just or far outside a numeric type: 32768, 2147483648 and 9223372036854775808 are one
    /// past short, int and long; 1e39 overflows a float but fits a double; 1e309 overflows both.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "1e309", "-1e309", "99999999999999999999999999", "-99999999999999999999999999", "3.4e39", "1e39", "2147483648",
        "9223372036854775808", "32768", "123456789012345678901234567890.5",
    ];

    /// <summary>A valid text of the type: a record filled in every field, or a list of two such records.</summary>
    public static string ValidText(Type type, int seed)
    {
        // Just List<T> itself is treated as a list; any other type goes to RecordSamples as a
        // record.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The element type is known only at run time, so the list is created by reflection and
            // filled through the untyped interface.
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            list.Add(RecordSamples.Fill(element, seed));
            // Another seed than the first entry's, so that the two records are filled from
            // different starting points.
            list.Add(RecordSamples.Fill(element, seed + 1));
            return JsonLogic.Serialize<object>(list);
        }

        return JsonLogic.Serialize<object>(RecordSamples.Fill(type, seed));
    }

    /// <summary>Hostile texts grown from the type's valid texts.</summary>
    public static Gen<string> For(Type type) => Mutations(ValidText(type, 1), ValidText(type, 2));

    /// <summary>Hostile texts grown from the given valid JSON texts.</summary>
    public static Gen<string> Mutations(params string[] valid)
    {
        var source = Gen.OneOfConst(valid);
        // The weights add up to 14, so a wrong type at one place comes up in 3 of 14 cases. The
        // last entry, 1 in 14, uses junk as the entire text without any valid part around it.
        return Gen.Frequency(
            (2, source.SelectMany(Truncated)),
            (3, source.SelectMany(text => Replaced(text, WrongType))),
            (2, source.SelectMany(text => Replaced(text, Oversized))),
            (2, source.SelectMany(text => Replaced(text, DeeplyNested))),
            (2, source.SelectMany(NullFilled)),
            (2, source.SelectMany(Mixed)),
            (1, Gen.OneOf(WrongType, Oversized, DeeplyNested)));
    }

    /// <summary>
    /// Hostile texts that still read as the type: the valid texts read, then fields at random set to null, emptied,
    /// stretched, repeated, or given extreme or undeclared values, and written again. These are what reach the screens.
    /// </summary>
    public static Gen<string> ReadableMutations(Type type, params string[] valid)
    {
        // The generic method has to be closed over a type known only at run time. Looking it up by
        // name alone requires that Deserialize has a single public overload.
        var read = typeof(JsonLogic).GetMethod(nameof(JsonLogic.Deserialize))!.MakeGenericMethod(type);
        return Gen.OneOfConst(valid).Select(Gen.Int, Gen.Int[1, 4]).Select((text, seed, rate) =>
        {
            // Read afresh for each sample, because Mutate changes the object in place and a shared
            // one would collect the damage of earlier samples.
            var value = read.Invoke(null, [text])!;
            // Seeded from the generated number, so the same sample gives the same mutations when a
            // failure is replayed.
            var random = new Random(seed);
            // A rate of 1 to 4 becomes a chance of 10 to 40 percent for each value visited.
            var mutated = Mutate(value, type, random, rate * 0.1, 0);
            return JsonLogic.Serialize<object?>(mutated);
        });
    }

    /// <summary>
    /// Lists and records are changed in place, but the result may also be a different object or
    /// null, so the caller has to store what is returned.
    /// </summary>
    private static object? Mutate(object? value, Type type, Random random, double rate, int depth)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        // Bounds the recursion for records that nest deeply; anything below is left as it was.
        if (depth > 12)
        {
            return value;
        }

        if (value is IList list)
        {
            var element = underlying.IsGenericType ? underlying.GetGenericArguments()[0] : typeof(object);
            // One draw decides whether the list as a whole is altered. If so, its entries are not
            // visited; otherwise each entry gets its own draw below.
            if (random.NextDouble() < rate)
            {
                switch (random.Next(3))
                {
                    case 0:
                        list.Clear();
                        return list;
                    // An empty list has no entry to repeat and falls through to the default case.
                    // A list of 2 grows to 42, with the same instance repeated, which is enough
                    // because the result is only written out again.
                    case 1 when list.Count > 0:
                        var first = list[0];
                        for (var i = 0; i < 40; i++)
                        {
                            list.Add(first);
                        }

                        return list;
                    default:
                        // Null is returned only where the declared type is a reference type and
                        // can hold it.
                        return Nullable.GetUnderlyingType(type) is null && !type.IsValueType ? null : list;
                }
            }

            for (var i = 0; i < list.Count; i++)
            {
                list[i] = Mutate(list[i], element, random, rate, depth + 1);
            }

            return list;
        }

        // Drawn before the null test, so a value that is null can be replaced too: a null int? may
        // become int.MinValue. A null list also ends up here and stays null.
        if (random.NextDouble() < rate)
        {
            return Extreme(underlying, value, random);
        }

        // Leaves end the walk. Strings, dates, ids and vectors are named because they are not
        // primitives and their inner fields must not be altered one by one.
        if (value is null || underlying.IsPrimitive || underlying.IsEnum || value is string or Guid or DateTimeOffset or System.Numerics.Vector2 or System.Numerics.Vector3)
        {
            return value;
        }

        foreach (var field in RecordSamples.Fields(value.GetType()))
        {
            // For a struct this writes to the boxed copy, which the return value then carries back
            // to the owner.
            field.SetValue(value, Mutate(field.GetValue(value), field.FieldType, random, rate, depth + 1));
        }

        return value;
    }

    /// <summary>
    /// Expects the type with any Nullable wrapper already removed. Each result can be assigned to
    /// that type, so the text written from it can still be read back.
    /// </summary>
    private static object? Extreme(Type type, object? value, Random random)
    {
        if (type == typeof(string))
        {
            // Null, empty, a very long run without a break, or text with a right-to-left override,
            // Arabic letters, an emoji and markup around the old value.
            return random.Next(4) switch
            {
                0 => null,
                1 => string.Empty,
                2 => new string('W', 5_000),
                _ => "\u202E\u0628\u0627 \uD83D\uDE00 <b>" + value + "</b>",
            };
        }

        if (type == typeof(int))
        {
            return new[] { 0, -1, int.MaxValue, int.MinValue }[random.Next(4)];
        }

        if (type == typeof(long))
        {
            return new[] { 0L, -1L, long.MaxValue }[random.Next(3)];
        }

        if (type == typeof(short))
        {
            return new short[] { 0, -1, short.MaxValue }[random.Next(3)];
        }

        if (type == typeof(float))
        {
            // All four are finite, 1e30 included, since an infinite float counts as a broken
            // promise.
            return new[] { 0f, -1f, 1e30f, float.Epsilon }[random.Next(4)];
        }

        if (type == typeof(bool))
        {
            // Flips the value; null counts as false and becomes true.
            return value is not true;
        }

        if (type.IsEnum)
        {
            // Enum.ToObject accepts numbers that no member declares, which a cast from JSON can
            // yield as well.
            return Enum.ToObject(type, random.Next(2) == 0 ? 99 : -1);
        }

        if (type == typeof(Guid))
        {
            return Guid.Empty;
        }

        // Value types without a case above, such as dates and vectors, keep their value. Nested
        // records become null.
        return type.IsValueType ? value : null;
    }

    /// <summary>Paths (from "$") of values a successful read must not hold: a null the declarations rule out, an infinite float.</summary>
    public static List<string> BrokenPromises(object value)
    {
        var broken = new List<string>();
        // One nullability context serves the whole walk and is dropped with it. Paths start at
        // "$", so a bad field reads like "$.Items[2].Name is null".
        Check(value, "$", broken, new NullabilityInfoContext(), 0);
        return broken;
    }

    /// <summary>The first characters of a text, for a failure message that stays readable.</summary>
    public static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars)";

    /// <summary>
    /// The length runs from 0 to one less than the full text, so something is always cut off and
    /// the result may be empty. The text itself must not be empty. A cut can still be valid JSON,
    /// as "12" cut to "1" is.
    /// </summary>
    private static Gen<string> Truncated(string text) => Gen.Int[0, text.Length - 1].Select(length => text[..length]);

    private static Gen<string> WrongType => Gen.OneOfConst(WrongTypes);

    /// <summary>
    /// Five equally likely kinds: a number out of range, a string of up to 300,000 letters, a long
    /// array of zeros, a long array of empty objects, and an object with thousands of distinct
    /// members.
    /// </summary>
    private static Gen<string> Oversized => Gen.OneOf(
        Gen.OneOfConst(HugeNumbers),
        Gen.Int[10_000, 300_000].Select(n => "\"" + new string('x', n) + "\""),
        Gen.Int[1_000, 20_000].Select(n => "[" + Repeat("0,", n) + "0]"),
        Gen.Int[1_000, 5_000].Select(n => "[" + Repeat("{},", n) + "{}]"),
        Gen.Int[1_000, 5_000].Select(n =>
        {
            var members = new StringBuilder("{");
            for (var i = 0; i < n; i++)
            {
                // The comma goes before every member but the first, so two members give
                // {"m0":1,"m1":1}.
                members.Append(i == 0 ? "\"m" : ",\"m").Append(i.ToString(CultureInfo.InvariantCulture)).Append("\":1");
            }

            return members.Append('}').ToString();
        }));

    /// <summary>
    /// Balanced arrays, balanced objects, the two alternating, and arrays that are never closed.
    /// The alternating form adds two levels per repeat, so a depth of 3,000 gives 6,000 levels.
    /// </summary>
    private static Gen<string> DeeplyNested => Gen.Int[10, 3_000].SelectMany(depth => Gen.OneOfConst(
        Repeat("[", depth) + Repeat("]", depth),
        Repeat("{\"a\":", depth) + "1" + Repeat("}", depth),
        Repeat("[{\"a\":", depth) + "null" + Repeat("}]", depth),
        Repeat("[", depth)));

    /// <summary>
    /// Counts the places first so that the drawn index is in range; Replace parses the same text
    /// and finds the same places. The text has to be valid JSON.
    /// </summary>
    private static Gen<string> Replaced(string text, Gen<string> value)
    {
        var count = Locations(JsonNode.Parse(text)!).Count;
        // An empty object, an empty array or a bare scalar has nothing inside to replace, so the
        // junk takes the place of the whole text.
        if (count == 0)
        {
            return value;
        }

        return Gen.Int[0, count - 1].Select(value).Select((at, raw) => Replace(text, [(at, raw)]));
    }

    private static Gen<string> Mixed(string text)
    {
        var count = Locations(JsonNode.Parse(text)!).Count;
        if (count == 0)
        {
            return Truncated(text);
        }

        var one = Gen.Int[0, count - 1].Select(Gen.OneOf(WrongType, Oversized, DeeplyNested, Gen.Const("null")));
        // Two to four changes, which may hit the same place or one inside another, and then an
        // even chance of cutting the result short as well.
        return one.Array[2, 4].SelectMany(changes => Gen.Bool.SelectMany(cut =>
        {
            var changed = Replace(text, changes);
            return cut ? Truncated(changed) : Gen.Const(changed);
        }));
    }

    // Every leaf, every member of the top object, or a random part of the values becomes null.
    private static Gen<string> NullFilled(string text)
    {
        var root = JsonNode.Parse(text)!;
        var locations = Locations(root);
        if (locations.Count == 0)
        {
            return Gen.Const("null");
        }

        return Gen.Int[0, 2].SelectMany(kind => kind switch
        {
            0 => Gen.Const(ReplaceWhere(text, location => location.IsLeaf)),
            1 => Gen.Const(ReplaceWhere(text, location => location.Depth == 1)),
            _ => Gen.Bool.Array[locations.Count].Select(pick =>
            {
                // Starts at zero for every sample. ReplaceWhere asks once per place, in order, so
                // the index stays within the array, which has one flag per place.
                var index = 0;
                return ReplaceWhere(text, _ => pick[index++]);
            }),
        });
    }

    /// <summary>
    /// Places are chosen in document order, so a container comes before its contents. When both are
    /// picked, the container becomes null and the change inside it is dropped.
    /// </summary>
    private static string ReplaceWhere(string text, Func<Location, bool> pick)
    {
        var root = JsonNode.Parse(text)!;
        var locations = Locations(root);
        var chosen = new List<(int, string)>();
        for (var i = 0; i < locations.Count; i++)
        {
            if (pick(locations[i]))
            {
                chosen.Add((i, "null"));
            }
        }

        return Replace(text, [.. chosen]);
    }

    /// <summary>
    /// Works in two steps: each chosen place gets a numbered marker string in the tree, then the
    /// markers in the written text are exchanged for the raw junk. When a place is listed twice,
    /// the later change wins, as it overwrites the earlier marker.
    /// </summary>
    private static string Replace(string text, (int At, string Raw)[] changes)
    {
        var root = JsonNode.Parse(text)!;
        var locations = Locations(root);
        var raws = new List<string>();
        foreach (var (at, raw) in changes)
        {
            // Replacing a value inside one already replaced does nothing; that is fine for junk.
            if (locations[at].Set(root, JsonValue.Create(Hole + raws.Count.ToString(CultureInfo.InvariantCulture))))
            {
                // Added only after the marker was placed, so a marker's number equals its position
                // in this list and skipped changes use up no number.
                raws.Add(raw);
            }
        }

        var written = root.ToJsonString();
        for (var i = 0; i < raws.Count; i++)
        {
            // The marker goes together with its quotes. In {"a":5}, changing place 0 to 1e309
            // first writes a quoted marker and then gives {"a":1e309}.
            written = written.Replace(WrittenHole + i.ToString(CultureInfo.InvariantCulture) + "\"", raws[i], StringComparison.Ordinal);
        }

        return written;
    }

    // Every value below the root, in document order (a container before what it holds).
    private static List<Location> Locations(JsonNode root)
    {
        var locations = new List<Location>();
        // Depth 1 is a direct child of the root, which NullFilled relies on. In {"a":{"b":1}} the
        // places are a (depth 1, not a leaf) and b (depth 2, a leaf). The root itself is not
        // listed.
        Walk(root, 1, locations);
        return locations;
    }

    private static void Walk(JsonNode node, int depth, List<Location> into)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj.ToArray())
                {
                    // A JSON null appears as a null child and counts as a leaf. The index of -1 is
                    // not used, because a name marks the place as an object member.
                    into.Add(new Location(obj, name, -1, depth, child is not JsonObject and not JsonArray));
                    if (child is not null)
                    {
                        Walk(child, depth + 1, into);
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    var child = array[i];
                    // The missing name tells Set to go by index.
                    into.Add(new Location(array, null, i, depth, child is not JsonObject and not JsonArray));
                    if (child is not null)
                    {
                        Walk(child, depth + 1, into);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Adds a line to the list for each broken promise below this value. The depth limit stops the
    /// walk on very deep or circular data.
    /// </summary>
    private static void Check(object? value, string path, List<string> broken, NullabilityInfoContext nullability, int depth)
    {
        // A null is not reported here: only the caller knows whether the declaration allows it.
        if (value is null || depth > 40)
        {
            return;
        }

        switch (value)
        {
            // NaN is caught as well as the infinities.
            case float f when !float.IsFinite(f):
                broken.Add(path + " is " + f.ToString(CultureInfo.InvariantCulture));
                return;
            case string or Guid or DateTimeOffset or System.Numerics.Vector2 or System.Numerics.Vector3:
                return;
            case IList list:
                var elementType = value.GetType().IsGenericType ? value.GetType().GetGenericArguments()[0] : typeof(object);
                for (var i = 0; i < list.Count; i++)
                {
                    // Run-time types carry no nullable annotations, so a null entry of a reference
                    // type is reported here. Lists that declare null entries are handled at their
                    // field and do not reach this branch. Entries of type int? are value types and
                    // may be null.
                    if (list[i] is null && !elementType.IsValueType)
                    {
                        broken.Add(path + "[" + i.ToString(CultureInfo.InvariantCulture) + "] is null");
                    }

                    Check(list[i], path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", broken, nullability, depth + 1);
                }

                return;
        }

        var type = value.GetType();
        var ns = type.Namespace ?? string.Empty;
        // Only the model types are walked field by field; objects from other namespaces promise
        // nothing here and their internals are left alone.
        var isRecord = ns.StartsWith("API.Models", StringComparison.Ordinal) || ns == "Models";
        if (type.IsPrimitive || type.IsEnum || !isRecord)
        {
            return;
        }

        foreach (var field in RecordSamples.Fields(type))
        {
            var fieldValue = field.GetValue(value);
            var fieldPath = path + "." + field.Name;
            // Value-type fields are exempt, since a null there means a Nullable, which is declared
            // to allow it.
            if (fieldValue is null && !field.FieldType.IsValueType && nullability.Create(field).ReadState == NullabilityState.NotNull)
            {
                broken.Add(fieldPath + " is null");
                continue;
            }

            // The annotation, as in List<string?>, can be read from the field but not from the
            // list object, so the exception has to be made at this level.
            if (fieldValue is IList list && nullability.Create(field).GenericTypeArguments is [{ ReadState: NullabilityState.Nullable }])
            {
                // The declaration allows null entries in this list; what they hold is still checked.
                for (var i = 0; i < list.Count; i++)
                {
                    Check(list[i], fieldPath + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", broken, nullability, depth + 1);
                }

                // Skips the general check below, which would report the null entries that were
                // just allowed.
                continue;
            }

            Check(fieldValue, fieldPath, broken, nullability, depth + 1);
        }
    }

    private static string Repeat(string text, int count)
    {
        var builder = new StringBuilder(text.Length * count);
        for (var i = 0; i < count; i++)
        {
            builder.Append(text);
        }

        return builder.ToString();
    }

    /// <summary>One value's place: a member of an object or an entry of an array.</summary>
    private sealed record Location(JsonNode Parent, string? Name, int Index, int Depth, bool IsLeaf)
    {
        /// <summary>
        /// Returns false when the place no longer belongs to the document, so that Replace does not
        /// count the change.
        /// </summary>
        public bool Set(JsonNode root, JsonNode? value)
        {
            // A parent that has been replaced itself is no longer in the document.
            var top = Parent;
            // Replacing a node detaches the old one from its parent, so the climb from a place
            // inside it ends at the detached container rather than at the root.
            while (top.Parent is not null)
            {
                top = top.Parent;
            }

            if (!ReferenceEquals(top, root))
            {
                return false;
            }

            if (Name is not null)
            {
                ((JsonObject)Parent)[Name] = value;
            }
            else
            {
                ((JsonArray)Parent)[Index] = value;
            }

            return true;
        }
    }
}
