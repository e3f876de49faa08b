using API.Logic;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Integration;

/// <summary>What a finished web request held, copied inside its callback (the client disposes of it afterwards).</summary>
internal sealed record Exchange(
    string Url,
    WebRequestResult Result,
    long Status,
    bool IsSuccess,
    string Text,
    string? Error,
    IReadOnlyDictionary<string, string> RequestHeaders)
{
    public static Exchange From(WebRequest request)
    {
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in request.RequestHeaders)
        {
            headers[name] = value;
        }

        return new Exchange(request.Url, request.Result, request.ResponseCode, WebApiLogic.IsSuccess(request), request.DownloadText, request.Error, headers);
    }
}
