using System.Text;
using System.Text.Json;
using API.Logic;
using Microsoft.AspNetCore.Http;

namespace Vorlane.DevServer.Hosting;

/// <summary>Reads request bodies with the application's JSON mapping; a bad body is a 400 with a plain text, never an exception.</summary>
internal static class RequestBody
{
    /// <summary>Bodies above this size are refused; nothing the application sends comes near it.</summary>
    public const int MaxJsonBytes = 4 * 1024 * 1024;

    /// <summary>The body's text (UTF-8), or none when it is larger than <see cref="MaxJsonBytes"/>.</summary>
    public static async Task<string?> ReadTextAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxJsonBytes)
        {
            return null;
        }

        using var reader = new StreamReader(request.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);
        var buffer = new char[4096];
        var text = new StringBuilder();
        int read;
        while ((read = await reader.ReadBlockAsync(buffer, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > MaxJsonBytes)
            {
                return null;
            }
        }

        return text.ToString();
    }

    /// <summary>The body read as T; on failure <paramref name="error"/> holds the 400 reply to send.</summary>
    public static async Task<(T? Value, IResult? Error)> ReadJsonAsync<T>(HttpRequest request)
        where T : class
    {
        var text = await ReadTextAsync(request).ConfigureAwait(false);
        if (text is null)
        {
            return (null, Reply.BadRequest(ErrorTexts.BodyTooLarge));
        }

        return Parse<T>(text);
    }

    /// <summary>The text read as T, or the 400 reply for empty or malformed text.</summary>
    public static (T? Value, IResult? Error) Parse<T>(string text)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return (null, Reply.BadRequest(ErrorTexts.BodyMissing));
        }

        if (TextFault(text) is { } fault)
        {
            return (null, fault);
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(text, JsonLogic.Options);
            return value is null ? (null, Reply.BadRequest(ErrorTexts.BodyMissing)) : (value, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException)
        {
            return (null, Reply.BadRequest(ErrorTexts.BodyNotJson));
        }
    }

    /// <summary>The body as a JSON object, or the 400 reply when it is not one.</summary>
    public static async Task<(JsonElement Value, IResult? Error)> ReadObjectAsync(HttpRequest request)
    {
        var text = await ReadTextAsync(request).ConfigureAwait(false);
        if (text is null)
        {
            return (default, Reply.BadRequest(ErrorTexts.BodyTooLarge));
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return (default, Reply.BadRequest(ErrorTexts.BodyMissing));
        }

        if (TextFault(text) is { } fault)
        {
            return (default, fault);
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (default, Reply.BadRequest(ErrorTexts.BodyNotObject));
            }

            return (document.RootElement.Clone(), null);
        }
        catch (JsonException)
        {
            return (default, Reply.BadRequest(ErrorTexts.BodyNotJson));
        }
    }

    /// <summary>
    /// The 400 reply for JSON whose strings do not decode (a lone surrogate escape such as "\ud800") or whose object
    /// names a member twice (names compared without regard to case, as they are read); none for anything else,
    /// malformed JSON included, which the parse that follows reports.
    /// </summary>
    internal static IResult? TextFault(string text)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var objects = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        objects.Push(new HashSet<string>(StringComparer.OrdinalIgnoreCase));
                        break;
                    case JsonTokenType.StartArray:
                        objects.Push(null);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        objects.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        if (objects.Peek() is { } names && !names.Add(reader.GetString()!))
                        {
                            return Reply.BadRequest(ErrorTexts.BodyDuplicateMember);
                        }

                        break;
                    case JsonTokenType.String when reader.ValueIsEscaped:
                        reader.GetString();
                        break;
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Thrown by GetString for escapes that make no valid UTF-16 text.
            return Reply.BadRequest(ErrorTexts.BodyBadText);
        }
        catch (JsonException)
        {
            return null;
        }

        return null;
    }

    /// <summary>The member of the object whose name matches without regard to case, as the application reads names.</summary>
    public static bool TryGetMember(JsonElement element, string name, out JsonElement value)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }

        value = default;
        return false;
    }
}
