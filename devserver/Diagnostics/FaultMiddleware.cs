using Microsoft.AspNetCore.Http;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Diagnostics;

/// <summary>Applies the forced statuses, delays and dropped connections of <see cref="FaultInjector"/> before a request reaches its route.</summary>
internal sealed class FaultMiddleware
{
    /// <summary>The request item that marks a connection this middleware dropped.</summary>
    internal const string DroppedItem = "vorlane.fault.dropped";

    private readonly RequestDelegate _next;
    private readonly DevServices _services;

    public FaultMiddleware(RequestDelegate next, DevServices services)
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

        var rule = _services.Faults.Take(http.Request.Method, DevRoutes.RelativePath(http.Request.Path));
        if (rule is not null && rule.DelayMilliseconds > 0)
        {
            await Task.Delay(rule.DelayMilliseconds, http.RequestAborted).ConfigureAwait(false);
        }

        if (rule is { Abort: true })
        {
            // The request's body is read first, so the client has sent everything before the connection goes.
            await http.Request.Body.CopyToAsync(Stream.Null, http.RequestAborted).ConfigureAwait(false);
            http.Items[DroppedItem] = true;
            http.Abort();
            return;
        }

        if (rule?.Status is { } status)
        {
            http.Response.StatusCode = status;
            if (!string.IsNullOrEmpty(rule.Body) && status != StatusCodes.Status304NotModified && status != StatusCodes.Status204NoContent)
            {
                http.Response.ContentType = Reply.TextContentType;
                await http.Response.WriteAsync(rule.Body, http.RequestAborted).ConfigureAwait(false);
            }

            return;
        }

        await _next(http).ConfigureAwait(false);
    }
}
