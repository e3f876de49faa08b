using API.Logic;
using Microsoft.AspNetCore.Http;

namespace Vorlane.DevServer.Hosting;

/// <summary>The answers the server gives: JSON in the application's own mapping, or plain text.</summary>
internal static class Reply
{
    public const string JsonContentType = "application/json; charset=utf-8";
    public const string TextContentType = "text/plain; charset=utf-8";

    /// <summary>200 with the record serialised exactly as the application writes it.</summary>
    public static IResult Json<T>(T value) => Results.Text(JsonLogic.Serialize(value), JsonContentType, statusCode: StatusCodes.Status200OK);

    /// <summary>A plain-text body with the given status; the application compares some of these texts.</summary>
    public static IResult Text(int status, string text) => Results.Text(text, TextContentType, statusCode: status);

    /// <summary>200 with an empty body.</summary>
    public static IResult Ok() => Results.Text(string.Empty, TextContentType, statusCode: StatusCodes.Status200OK);

    /// <summary>304: the client's copy is current.</summary>
    public static IResult NotModified() => Results.StatusCode(StatusCodes.Status304NotModified);

    public static IResult BadRequest(string text) => Text(StatusCodes.Status400BadRequest, text);

    public static IResult NotFound(string text) => Text(StatusCodes.Status404NotFound, text);

    public static IResult Unauthorized(string text) => Text(StatusCodes.Status401Unauthorized, text);
}
