using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Diagnostics;

/// <summary>Records every request but the dev routes' own: method, path, query, headers and body, secrets redacted.</summary>
internal sealed class RecordingMiddleware
{
    /// <summary>Bodies are kept up to this many bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    public const string Redacted = "[redacted]";

    /// <summary>What is kept of a body that does not parse: its size only.</summary>
    public const string DroppedBodyFormat = "[{0} bytes that do not parse; not kept]";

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
            Query = http.Request.QueryString.HasValue ? RedactPairs(http.Request.QueryString.Value![1..]) : string.Empty,
            AppVersion = http.AppVersion(),
            Headers = headers,
            Body = body,
        };
        try
        {
            await _next(http).ConfigureAwait(false);

            // A connection a fault rule dropped answered nothing, whatever status the response still holds.
            record.Status = http.Items.ContainsKey(FaultMiddleware.DroppedItem) ? 0 : http.Response.StatusCode;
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
        return RedactBody(Encoding.UTF8.GetString(buffer, 0, total), contentType);
    }

    private static bool IsText(string contentType)
        => contentType.Length == 0
            || contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase)
            || contentType.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
            || contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// What the record keeps of a body: a form with the values of password and PIN fields replaced; JSON with the
    /// values of such members replaced (every member of that name, nested ones included, the rest byte for byte
    /// as sent); anything else, truncated or malformed JSON among it, only as its size, since a secret in text that
    /// does not parse cannot be found reliably.
    /// </summary>
    internal static string RedactBody(string text, string contentType)
    {
        if (contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return RedactPairs(text);
        }

        return RedactJson(text) ?? string.Format(CultureInfo.InvariantCulture, DroppedBodyFormat, Encoding.UTF8.GetByteCount(text));
    }

    /// <summary>The text of a JSON value with the values of password and PIN members replaced; none when it is not JSON.</summary>
    internal static string? RedactJson(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var secrets = new List<(int Start, int End)>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 256 });
        try
        {
            if (!reader.Read())
            {
                return null;
            }

            do
            {
                if (reader.TokenType == JsonTokenType.PropertyName && IsSecretName(ref reader))
                {
                    reader.Read();
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    secrets.Add((start, (int)reader.BytesConsumed));
                }
            }
            while (reader.Read());
        }
        catch (JsonException)
        {
            return null;
        }

        if (secrets.Count == 0)
        {
            return text;
        }

        var redacted = new StringBuilder(text.Length);
        var at = 0;
        foreach (var (start, end) in secrets)
        {
            redacted.Append(Encoding.UTF8.GetString(bytes, at, start - at)).Append('"').Append(Redacted).Append('"');
            at = end;
        }

        return redacted.Append(Encoding.UTF8.GetString(bytes, at, bytes.Length - at)).ToString();
    }

    /// <summary>A query or form text ("a=1&amp;b=2") with the values of password and PIN fields replaced.</summary>
    internal static string RedactPairs(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var pairs = text.Split('&');
        for (var i = 0; i < pairs.Length; i++)
        {
            var equals = pairs[i].IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? pairs[i] : pairs[i][..equals];
            if (IsSecretMember(Uri.UnescapeDataString(name.Replace('+', ' '))))
            {
                pairs[i] = name + "=" + Redacted;
            }
        }

        return string.Join('&', pairs);
    }

    // A name that does not decode (a lone surrogate escape) may still spell a secret: its value is hidden too.
    private static bool IsSecretName(ref Utf8JsonReader reader)
    {
        try
        {
            return IsSecretMember(reader.GetString()!);
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static bool IsSecretMember(string name)
        => name.Contains("password", StringComparison.OrdinalIgnoreCase) || name.Equals("pin", StringComparison.OrdinalIgnoreCase);
}
