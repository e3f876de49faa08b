using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Diagnostics;

/// <summary>Records every request but the dev routes' own: method, path, query, headers and body, secrets redacted.</summary>
internal sealed class RecordingMiddleware
{
    /// <summary>Bodies are kept up to this many bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    public const string Redacted = "[redacted]";

    private readonly RequestDelegate _next;
    private readonly DevServices _services;

    public RecordingMiddleware(RequestDelegate next, DevServices services)
    {
        _next = next;
        _services = services;
    }

    public async Task InvokeAsync(HttpContext http)
    {
        if (DevRoutes.IsDevPath(http.Request.Path))
        {
            await _next(http).ConfigureAwait(false);
            return;
        }

        var sequence = _services.Recorder.NextSequence();
        var time = _services.Clock.Now;
        var body = await CaptureBodyAsync(http.Request).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in http.Request.Headers)
        {
            headers[header.Key] = IsSecretHeader(header.Key) ? RedactHeader(header.Value.ToString()) : header.Value.ToString();
        }

        var record = new RecordedRequest
        {
            Sequence = sequence,
            Time = time,
            Method = http.Request.Method,
            Path = DevRoutes.RelativePath(http.Request.Path),
            Query = http.Request.QueryString.HasValue ? http.Request.QueryString.Value![1..] : string.Empty,
            AppVersion = http.AppVersion(),
            Headers = headers,
            Body = body,
        };
        try
        {
            await _next(http).ConfigureAwait(false);
            record.Status = http.Response.StatusCode;
        }
        catch
        {
            record.Status = StatusCodes.Status500InternalServerError;
            throw;
        }
        finally
        {
            _services.Recorder.Add(record);
        }
    }

    private static bool IsSecretHeader(string name)
        => name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || name.Equals("Cookie", StringComparison.OrdinalIgnoreCase);

    // The scheme stays visible ("Bearer [redacted]") so tests can see that a token was sent without seeing it.
    private static string RedactHeader(string value)
    {
        var space = value.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 ? value[..space] + " " + Redacted : Redacted;
    }

    private static async Task<string?> CaptureBodyAsync(HttpRequest request)
    {
        if (request.ContentLength is 0 || (request.ContentLength is null && !request.Headers.ContainsKey("Transfer-Encoding")))
        {
            return null;
        }

        var contentType = request.ContentType ?? string.Empty;
        if (!IsText(contentType))
        {
            return "[" + (request.ContentLength?.ToString(CultureInfo.InvariantCulture) ?? "?") + " bytes of " + (contentType.Length == 0 ? "unknown type" : contentType) + "]";
        }

        request.EnableBuffering();
        var buffer = new byte[MaxBodyBytes];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(total), request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            total += read;
        }

        request.Body.Position = 0;
        var text = Encoding.UTF8.GetString(buffer, 0, total);
        return RedactJson(text);
    }

    private static bool IsText(string contentType)
        => contentType.Length == 0
            || contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase)
            || contentType.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
            || contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>The text with the values of password and PIN members replaced; text that is not JSON stays as it is.</summary>
    internal static string RedactJson(string text)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return text;
        }

        if (node is null || !Redact(node))
        {
            return text;
        }

        return node.ToJsonString();
    }

    private static bool Redact(JsonNode node)
    {
        var changed = false;
        if (node is JsonObject obj)
        {
            foreach (var name in obj.Select(p => p.Key).ToList())
            {
                if (IsSecretMember(name))
                {
                    obj[name] = Redacted;
                    changed = true;
                }
                else if (obj[name] is { } child)
                {
                    changed |= Redact(child);
                }
            }
        }
        else if (node is JsonArray array)
        {
            foreach (var item in array)
            {
                if (item is not null)
                {
                    changed |= Redact(item);
                }
            }
        }

        return changed;
    }

    private static bool IsSecretMember(string name)
        => name.Contains("password", StringComparison.OrdinalIgnoreCase) || name.Equals("pin", StringComparison.OrdinalIgnoreCase);
}
