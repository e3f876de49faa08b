/*
 * Lets a request for a dev route through only when DevRoutes finds a loopback address on the
 * connection itself; otherwise it writes the 403 answer and ends the pipeline there, while other
 * paths go straight on.
 */
using Microsoft.AspNetCore.Http;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Diagnostics;

/// <summary>Refuses the dev routes to any caller that is not on this machine (403 with a plain text).</summary>
public sealed class LoopbackGuardMiddleware
{
    private readonly RequestDelegate _next;

    public LoopbackGuardMiddleware(RequestDelegate next)
    {
        _next = next;
    }

    public async Task InvokeAsync(HttpContext http)
    {
        ArgumentNullException.ThrowIfNull(http);
        // A connection without a remote address counts as not loopback, so its dev requests are
        // refused.
        if (DevRoutes.IsDevPath(http.Request.Path) && !DevRoutes.IsLoopback(http.Connection.RemoteIpAddress))
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            http.Response.ContentType = Reply.TextContentType;
            await http.Response.WriteAsync(ErrorTexts.DevLoopbackOnly, http.RequestAborted).ConfigureAwait(false);
            return;
        }

        await _next(http).ConfigureAwait(false);
    }
}
