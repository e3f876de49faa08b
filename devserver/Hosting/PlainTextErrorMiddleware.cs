/*
 * Wraps the rest of the pipeline and turns exceptions that escape it into short text replies. It
 * can reach just what runs after it, so its place in the pipeline matters. Once a response has
 * started, its status can no longer change, so such exceptions pass through to the host.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vorlane.DevServer.Hosting;

/// <summary>Turns an unexpected exception into a plain-text 500 (never a stack trace in the reply), and a bad request into a 400.</summary>
internal sealed class PlainTextErrorMiddleware
{
    private readonly RequestDelegate _next;
    private readonly ILogger<PlainTextErrorMiddleware> _logger;

    public PlainTextErrorMiddleware(RequestDelegate next, ILogger<PlainTextErrorMiddleware> logger)
    {
        _next = next;
        _logger = logger;
    }

    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await _next(http).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (!http.Response.HasStarted)
        {
            await Write(http, e.StatusCode, ErrorTexts.BodyNotJson).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (!http.Response.HasStarted)
        {
            _logger.LogError(e, "Request {Method} {Path} failed.", http.Request.Method, http.Request.Path.Value);
            await Write(http, StatusCodes.Status500InternalServerError, ErrorTexts.ServerError).ConfigureAwait(false);
        }
    }

    private static Task Write(HttpContext http, int status, string text)
    {
        // Clear drops headers and status set before the failure; it throws once the response has
        // started, hence the HasStarted filters above.
        http.Response.Clear();
        http.Response.StatusCode = status;
        http.Response.ContentType = Reply.TextContentType;
        return http.Response.WriteAsync(text, http.RequestAborted);
    }
}
