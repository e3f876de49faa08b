namespace Vorlane.Engine.Networking;

/// <summary>One part of a multipart form: a name, its bytes, and optionally a file name and content type.</summary>
public sealed record MultipartSection(string Name, byte[] Data, string? FileName = null, string? ContentType = null);
