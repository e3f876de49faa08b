using System.Text;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>What a finished request held, copied inside its callback (the request is disposed afterwards).</summary>
internal sealed record Captured(
    string Method,
    string Url,
    IReadOnlyList<string> HeaderNames,
    string Headers,
    string? ContentType,
    string Body,
    int Timeout,
    IReadOnlyList<MultipartSection> Sections)
{
    /// <summary>Headers as "Name: value" lines in the order set, the stand-in token shown as "{token}".</summary>
    public static Captured From(WebRequest request)
    {
        var names = new List<string>();
        var lines = new List<string>();
        foreach (var (name, value) in request.RequestHeaders)
        {
            names.Add(name);
            lines.Add(name + ": " + value.Replace(RestHarness.Token, "{token}", StringComparison.Ordinal));
        }

        var body = request.UploadBody is { } bytes ? Encoding.UTF8.GetString(bytes) : RenderSections(request.Multipart);
        return new Captured(
            request.Method,
            request.Url,
            names,
            string.Join("\n", lines),
            request.UploadContentType,
            body,
            request.Timeout,
            request.Multipart ?? []);
    }

    /// <summary>Multipart sections as "&lt;name: file, type&gt;" (the boundary is random, the bytes are compared apart).</summary>
    public static string RenderSections(IReadOnlyList<MultipartSection>? sections)
    {
        if (sections is null)
        {
            return string.Empty;
        }

        var parts = new List<string>();
        foreach (var s in sections)
        {
            parts.Add("<" + s.Name + ": " + s.FileName + ", " + s.ContentType + ">");
        }

        return string.Join(string.Empty, parts);
    }
}
