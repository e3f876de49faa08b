using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Vorlane.Engine.Logging;

namespace API.Logic;

/// <summary>
/// The one JSON mapping of every wire and stored record: public fields in declaration order, every field written
/// (nulls included), names read without regard to case, unknown members ignored, enumerations as numbers,
/// GUIDs as 36-character text, date-times with offset as ISO 8601, vectors as {"x","y"[,"z"]}.
/// A read that meets bad text, a wrong JSON type or a number too large for its field fails as a whole: the
/// caller gets no value (never a half-read record) and a warning naming the type is logged. A null entry in a list
/// whose entries are declared never null is dropped (logged), so no reader meets one.
/// </summary>
public static class JsonLogic
{
    /// <summary>Start of the warning logged for every failed read; the type's name follows.</summary>
    public const string ReadFailedMessage = "Could not read JSON as ";

    /// <summary>Start of the warning logged when a read dropped null entries from its lists; the type's name follows.</summary>
    public const string NullEntriesDroppedMessage = "JSON lists held empty entries; they were dropped: ";

    // Counted per read by the list setters below; reads run on one thread each.
    [ThreadStatic]
    private static int _droppedEntries;

    /// <summary>The shared, read-only serializer options of the mapping.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The record as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a value of type T; false (logged) for empty, malformed or mismatched text and for JSON null.</summary>
    public static bool TryDeserialize<T>(string? json, [NotNullWhen(true)] out T? value) => TryDeserialize(json, out value, out _);

    /// <summary>As <see cref="TryDeserialize{T}(string?, out T?)"/>, also telling how many null list entries were dropped.</summary>
    public static bool TryDeserialize<T>(string? json, [NotNullWhen(true)] out T? value, out int droppedEntries)
    {
        value = default;
        droppedEntries = 0;
        _droppedEntries = 0;
        if (string.IsNullOrWhiteSpace(json))
        {
            LogFailure<T>("empty text");
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            LogFailure<T>("malformed or mismatched at " + (e.Path ?? "$"));
            return false;
        }
        catch (ArgumentException)
        {
            // Raised for text that is not valid UTF-16 (a lone surrogate) before any JSON is seen.
            LogFailure<T>("invalid text");
            return false;
        }

        return Accept(value, out value, out droppedEntries);
    }

    /// <summary>Reads a value of type T from a stream; false (logged) for a missing or unreadable stream and as for text.</summary>
    public static bool TryDeserialize<T>(Stream? stream, [NotNullWhen(true)] out T? value)
    {
        value = default;
        _droppedEntries = 0;
        if (stream is null || !stream.CanRead)
        {
            LogFailure<T>("no readable stream");
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(stream, Options);
        }
        catch (JsonException e)
        {
            LogFailure<T>("malformed or mismatched at " + (e.Path ?? "$"));
            return false;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            LogFailure<T>("stream could not be read");
            return false;
        }

        return Accept(value, out value, out _);
    }

    /// <summary>Reads a value of type T, or gives default (logged) where <see cref="TryDeserialize{T}(string?, out T?)"/> fails.</summary>
    public static T? Deserialize<T>(string? json) => TryDeserialize<T>(json, out var value) ? value : default;

    private static bool Accept<T>(T? read, [NotNullWhen(true)] out T? value, out int droppedEntries)
    {
        droppedEntries = 0;
        if (read is null)
        {
            value = default;
            LogFailure<T>("the text is null");
            return false;
        }

        // Every list the application reads at the top holds records; an entry of null is none of them.
        if (read is IList list && typeof(T).IsGenericType && !typeof(T).GetGenericArguments()[0].IsValueType)
        {
            DropNullEntries(list);
        }

        droppedEntries = _droppedEntries;
        _droppedEntries = 0;
        if (droppedEntries > 0)
        {
            Log.Warning(NullEntriesDroppedMessage + DisplayName(typeof(T)) + ".");
        }

        value = read;
        return true;
    }

    private static void DropNullEntries(IList list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is null)
            {
                list.RemoveAt(i);
                _droppedEntries++;
            }
        }
    }

    private static void LogFailure<T>(string reason)
    {
        Log.Warning(ReadFailedMessage + DisplayName(typeof(T)) + ": " + reason + ".");
    }

    // "List<UserTopicV3Dto>" reads better in a log than "List`1".
    private static string DisplayName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0)
        {
            name = name[..tick];
        }

        var arguments = type.GetGenericArguments();
        var parts = new string[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            parts[i] = DisplayName(arguments[i]);
        }

        return name + "<" + string.Join(", ", parts) + ">";
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepPromisedValues);

        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = false,
            // Texts of every script stay readable in stored files; HTML-sensitive characters are still escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new FiniteSingleJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.MakeReadOnly();
        return options;
    }

    // A field that can never be null (a list the record creates empty) keeps its constructed value when the
    // text holds null for it, and a list whose entries can never be null loses the null entries the text holds,
    // so readers never meet a null where the record promises a value.
    private static void KeepPromisedValues(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        NullabilityInfoContext? nullability = null;
        List<FieldInfo>? listsOfValues = null;
        foreach (var property in typeInfo.Properties)
        {
            if (property.Set is not { } set
                || property.PropertyType.IsValueType
                || property.AttributeProvider is not FieldInfo field)
            {
                continue;
            }

            nullability ??= new NullabilityInfoContext();
            var info = nullability.Create(field);
            if (typeof(IList).IsAssignableFrom(field.FieldType)
                && info.GenericTypeArguments is [{ ReadState: NullabilityState.NotNull } entry]
                && !entry.Type.IsValueType)
            {
                (listsOfValues ??= []).Add(field);
            }

            if (info.WriteState != NullabilityState.NotNull)
            {
                continue;
            }

            property.Set = (target, value) =>
            {
                if (value is not null)
                {
                    set(target, value);
                }
            };
        }

        if (listsOfValues is null)
        {
            return;
        }

        // After the whole object is read, whether its lists came through setters or a constructor.
        var earlier = typeInfo.OnDeserialized;
        typeInfo.OnDeserialized = target =>
        {
            earlier?.Invoke(target);
            foreach (var field in listsOfValues)
            {
                if (field.GetValue(target) is IList list)
                {
                    DropNullEntries(list);
                }
            }
        };
    }
}
