using System.Net;
using Microsoft.AspNetCore.Http;

namespace Vorlane.DevServer.Diagnostics;

/// <summary>Where the dev routes live and who may call them.</summary>
public static class DevRoutes
{
    /// <summary>The dev routes' prefix below the API root.</summary>
    public const string Prefix = "/api/dev";

    public static bool IsDevPath(PathString path)
        => path.StartsWithSegments(Prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>True for 127.0.0.0/8 and ::1, also when written as an IPv4-mapped IPv6 address.</summary>
    public static bool IsLoopback(IPAddress? address)
    {
        if (address is null)
        {
            return false;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        return IPAddress.IsLoopback(address);
    }

    /// <summary>The path relative to "/api/" as the recorder and the fault rules see it.</summary>
    public static string RelativePath(PathString path)
    {
        var value = path.Value ?? string.Empty;
        if (value.StartsWith("/api/", StringComparison.OrdinalIgnoreCase))
        {
            return value[5..];
        }

        return value.Equals("/api", StringComparison.OrdinalIgnoreCase) ? string.Empty : value.TrimStart('/');
    }
}
