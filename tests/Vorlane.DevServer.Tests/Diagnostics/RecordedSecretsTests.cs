/*
 * Sends passwords and PINs to the sign-in route in many body and query forms, then reads the
 * server's recorder directly to see what was kept. A body that can be parsed is kept with its
 * secrets replaced; any other is dropped whole and a note with its size takes its place. Each row
 * runs against a freshly reset server, so exactly one record is expected.
 */
using System.Net.Http.Headers;
using System.Text;
using Vorlane.DevServer.Diagnostics;

namespace Vorlane.DevServer.Tests.Diagnostics;

/// <summary>The recorded requests never show a password or PIN, whatever shape the body or query has.</summary>
public sealed class RecordedSecretsTests : IClassFixture<ApiFixture>
{
    private const string Secret = "hunter2-secret";

    private readonly TestApi _api;

    public RecordedSecretsTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    public static TheoryData<string, string, string, string?> Shapes => new()
    {
        // body, content type, query, a text the record still shows (none: the body is not kept)
        { "{\"Email\":\"demo@vorlane.test\",\"Password\":\"" + Secret + "\"}", "application/json", "", "\"Password\":\"[redacted]\"" },
        { "{\"Email\":\"demo@vorlane.test\",\"Password\":\"" + Secret, "application/json", "", null },
        { "{\"Email\":\"demo@vorlane.test\",\"Password\":\"x\",\"password\":\"" + Secret + "\"}", "application/json", "", "\"password\":\"[redacted]\"" },
        { "{\"user\":{\"NewPassword\":{\"v\":\"" + Secret + "\"}},\"Pin\":1234}", "application/json", "", "{\"user\":{\"NewPassword\":\"[redacted]\"},\"Pin\":\"[redacted]\"}" },
        { "{\"Email\":\"a\\ud800\",\"Password\":\"" + Secret + "\"}", "application/json", "", "\"Email\":\"a\\ud800\"" },
        { "{\"\\u0050assword\":\"" + Secret + "\"}", "application/json", "", "[redacted]" },
        { "Email=demo%40vorlane.test&Password=" + Secret + "&pin=1234", "application/x-www-form-urlencoded", "", "Email=demo%40vorlane.test&Password=[redacted]&pin=[redacted]" },
        { "password: " + Secret, "text/plain", "", null },
        { "{}", "application/json", "password=" + Secret + "&x=1", "{}password=[redacted]&x=1" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task SecretsAreRedacted_OrTheBodyIsNotKept(string body, string contentType, string query, string? shown)
    {
        var api = _api;
        var path = "auth/sign-in" + (query.Length > 0 ? "?" + query : string.Empty);
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        // The answer is ignored, since many of these bodies are no valid sign-in; only the record
        // matters.
        using (await api.Send(HttpMethod.Post, path, content, null))
        {
        }

        var record = Assert.Single(api.Host.Services.Recorder.Snapshot("auth/sign-in"));
        Assert.DoesNotContain(Secret, record.Body ?? string.Empty, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, record.Query, StringComparison.Ordinal);
        // 1234 is the PIN used in the rows, sent as a number in JSON and as text in the form.
        Assert.DoesNotContain("1234", record.Body ?? string.Empty, StringComparison.Ordinal);
        if (shown is null)
        {
            // The size in the note counts UTF-8 bytes, not characters.
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, RecordingMiddleware.DroppedBodyFormat, Encoding.UTF8.GetByteCount(body)), record.Body);
        }
        else
        {
            // Body and query are joined so that one expected text can cover both, as in
            // "{}password=[redacted]&x=1".
            Assert.Contains(shown, record.Body + record.Query, StringComparison.Ordinal);
        }
    }
}
