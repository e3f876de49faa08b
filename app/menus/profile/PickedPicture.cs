using Vorlane.Engine.Imaging;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// Reads a picture the learner picked from their files, refusing before any decoding what is not a PNG or JPEG
/// image, a file above <see cref="MaxFileBytes"/> and a picture whose header names more than
/// <see cref="MaxSide"/> pixels on a side or <see cref="MaxPixels"/> in all.
/// </summary>
public static class PickedPicture
{
    /// <summary>The largest file read.</summary>
    public const long MaxFileBytes = 20L * 1024 * 1024;

    /// <summary>The longest side accepted, in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels accepted (a 48-megapixel camera's picture).</summary>
    public const long MaxPixels = 48_000_000;

    /// <summary>Why a file was refused (fixed texts, logged without the path).</summary>
    public const string MissingReason = "the file cannot be read";

    public const string TooLargeReason = "the file is larger than 20 MB";

    public const string NotAnImageReason = "the file is not a PNG or JPEG picture";

    public const string TooManyPixelsReason = "the picture is larger than 8192 pixels a side or 48 megapixels";

    /// <summary>The picture in the file, or false with the reason it was refused.</summary>
    public static bool TryLoad(string path, out Texture2D picture, out string reason)
    {
        picture = null!;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = MissingReason;
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                reason = TooLargeReason;
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = MissingReason;
            return false;
        }

        return TryLoad(bytes, out picture, out reason);
    }

    /// <summary>The same checks on bytes already read.</summary>
    public static bool TryLoad(byte[] bytes, out Texture2D picture, out string reason)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        picture = null!;
        if (bytes.LongLength > MaxFileBytes)
        {
            reason = TooLargeReason;
            return false;
        }

        if (Texture2D.DetectFormat(bytes) == ImageFormat.Unknown)
        {
            reason = NotAnImageReason;
            return false;
        }

        if (!HeaderSize(bytes, out var width, out var height))
        {
            reason = NotAnImageReason;
            return false;
        }

        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            reason = TooManyPixelsReason;
            return false;
        }

        if (!Texture2D.TryLoadImage(bytes, out var decoded, "picture.png"))
        {
            reason = NotAnImageReason;
            return false;
        }

        picture = decoded;
        reason = string.Empty;
        return true;
    }

    private static bool HeaderSize(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (StbImageSharp.ImageInfo.FromStream(stream) is not { } info || info.Width < 1 || info.Height < 1)
            {
                return false;
            }

            width = info.Width;
            height = info.Height;
            return true;
        }
#pragma warning disable CA1031 // The header reader throws assorted exception types on corrupt data; a broken file is a value.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }
}
