/*
 * Guards the routes it is attached to by resolving the bearer token to an account id and then to
 * an account record. On success the record is stored on the request, where handlers read it
 * through Account(). On failure the handler is not run.
 */
using Microsoft.AspNetCore.Http;

namespace Vorlane.DevServer.Hosting;

/// <summary>Lets a request through only with a live bearer token; otherwise 401 with a plain text.</summary>
internal sealed class BearerAuthFilter : IEndpointFilter
{
    private readonly DevServices _services;

    public BearerAuthFilter(DevServices services)
    {
        _services = services;
    }

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        var http = context.HttpContext;
        var token = http.BearerToken();
        var accountId = token is null ? null : _services.Accounts.ResolveToken(token, _services.Clock.Now, http.AppVersion());
        var account = accountId is { } id ? _services.Accounts.FindById(id) : null;
        // A missing token, an unresolved one, and an id without an account end in the same 401.
        if (account is null)
        {
            return Reply.Unauthorized(ErrorTexts.AuthorizationRequired);
        }

        http.SetAccount(account);
        return await next(context).ConfigureAwait(false);
    }
}
