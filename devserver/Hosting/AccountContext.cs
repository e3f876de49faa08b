using Microsoft.AspNetCore.Http;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Hosting;

/// <summary>The signed-in account of a request, put there by <see cref="BearerAuthFilter"/>.</summary>
internal static class AccountContext
{
    private const string Key = "Vorlane.DevServer.Account";

    public static void SetAccount(this HttpContext http, AccountRecord account) => http.Items[Key] = account;

    public static AccountRecord Account(this HttpContext http)
        => http.Items[Key] as AccountRecord ?? throw new InvalidOperationException("The route was mapped without the bearer filter.");

    /// <summary>The value of the "appVersion" query parameter that the application adds to every request.</summary>
    public static string? AppVersion(this HttpContext http)
    {
        var value = http.Request.Query["appVersion"].ToString();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>The token of an "Authorization: Bearer ..." header, or none.</summary>
    public static string? BearerToken(this HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var token = header[scheme.Length..].Trim();
        return token.Length == 0 ? null : token;
    }
}
