using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Endpoints;

/// <summary>The pictures and audio of the course at the server-relative URLs the records name; the query ("appVersion", "deviceType") is ignored.</summary>
internal static class AssetEndpoints
{
    public static void Map(RouteGroupBuilder open)
    {
        open.MapGet("files/{**path}", (HttpContext http, DevServices s, string path) =>
        {
            if (!AssetFiles.TryResolve(s.Content.Folder, AssetFiles.Root + "/" + path, out var file) || !File.Exists(file))
            {
                return Reply.NotFound(ErrorTexts.NoRoute);
            }

            return Results.File(file, AssetFiles.ContentType(file));
        });
    }
}
