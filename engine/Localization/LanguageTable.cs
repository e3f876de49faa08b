using System.Text.Json;

namespace Vorlane.Engine.Localization;

/// <summary>
/// One language's terms, as read from its JSON file:
/// <c>{ "name": "English", "code": "en", "rightToLeft": false, "enabled": true, "terms": { "ButtonOk": "OK" } }</c>.
/// </summary>
public sealed class LanguageTable
{
    private readonly Dictionary<string, string> _terms;

    /// <summary>A table from its parts; the terms are copied.</summary>
    public LanguageTable(string name, string code, IReadOnlyDictionary<string, string> terms, bool rightToLeft = false, bool enabled = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentNullException.ThrowIfNull(terms);
        Name = name;
        Code = code;
        RightToLeft = rightToLeft;
        Enabled = enabled;
        _terms = new Dictionary<string, string>(terms.Count, StringComparer.Ordinal);
        foreach (var pair in terms)
        {
            _terms[pair.Key] = pair.Value ?? throw new ArgumentException("Term '" + pair.Key + "' has no text.", nameof(terms));
        }
    }

    /// <summary>The language's display name, e.g. "English"; how the language is chosen.</summary>
    public string Name { get; }

    /// <summary>The language code, e.g. "en" or "pt-BR".</summary>
    public string Code { get; }

    /// <summary>Whether the language is written right to left.</summary>
    public bool RightToLeft { get; }

    /// <summary>Disabled languages are kept but left out of the lists offered to the user.</summary>
    public bool Enabled { get; }

    /// <summary>Term key to text.</summary>
    public IReadOnlyDictionary<string, string> Terms => _terms;

    /// <summary>Reads a table from its JSON text (member names in any case); throws FormatException when malformed.</summary>
    public static LanguageTable Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException("Not valid JSON: " + e.Message, e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The table is not a JSON object.");
            }

            string? name = null;
            string? code = null;
            var rightToLeft = false;
            var enabled = true;
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (Is(p, "name"))
                {
                    name = ReadString(p);
                }
                else if (Is(p, "code"))
                {
                    code = ReadString(p);
                }
                else if (Is(p, "rightToLeft"))
                {
                    rightToLeft = ReadBool(p);
                }
                else if (Is(p, "enabled"))
                {
                    enabled = ReadBool(p);
                }
                else if (Is(p, "terms"))
                {
                    if (p.Value.ValueKind != JsonValueKind.Object)
                    {
                        throw new FormatException("\"terms\" is not an object.");
                    }

                    foreach (var t in p.Value.EnumerateObject())
                    {
                        terms[t.Name] = t.Value.ValueKind == JsonValueKind.String
                            ? t.Value.GetString()!
                            : throw new FormatException("Term '" + t.Name + "' is not a string.");
                    }
                }
            }

            if (string.IsNullOrWhiteSpace(name) || string.IsNullOrWhiteSpace(code))
            {
                throw new FormatException("The table needs a \"name\" and a \"code\".");
            }

            return new LanguageTable(name, code, terms, rightToLeft, enabled);
        }
    }

    private static bool Is(JsonProperty p, string name) => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase);

    private static string ReadString(JsonProperty p) => p.Value.ValueKind == JsonValueKind.String
        ? p.Value.GetString()!
        : throw new FormatException("\"" + p.Name + "\" is not a string.");

    private static bool ReadBool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("\"" + p.Name + "\" is not true or false."),
    };
}
