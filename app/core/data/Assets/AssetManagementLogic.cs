using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using API.Logic;
using Constants;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Logic;

/// <summary>
/// The disk cache of server audio and pictures. A batch call queues one request per distinct URL: from the cache
/// file when it exists, else from the server; each result reaches the caller's callback on the main thread.
/// Downloads are written to the kind's folder (only while a user is signed in) and the folder is then trimmed
/// to its cap, oldest files first. Cache file names are built from server URLs and sanitised so they always
/// name one file inside their folder.
/// </summary>
public static class AssetManagementLogic
{
    public const long AudioCacheMaxSizeInBytes = 10_000_000;
    public const long TextureCacheMaxSizeInBytes = 250_000_000;
    public const long OrganizationTextureCacheMaxSizeInBytes = 100_000_000;

    /// <summary>Logged (with the kind) for a kind outside the table.</summary>
    public const string InvalidMaxCacheMessage = "Could not get max cache in bytes for a non-valid asset type: {0}";

    /// <summary>Logged (with the kind) for a kind outside the table.</summary>
    public const string InvalidDirectoryMessage = "Could not get directory path of texture for a non-valid asset type: {0}";

    /// <summary>Logged (with the kind) for a kind outside the table.</summary>
    public const string InvalidExtensionMessage = "Could not get asset extension of asset for a non-valid asset type: {0}";

    /// <summary>Logged when a request carries no URL; it is skipped.</summary>
    public const string MissingUrlMessage = "Asset request without a URL skipped.";

    /// <summary>Logged (with the file name) when a cached file no longer decodes; it is deleted so the next fetch downloads it.</summary>
    public const string UndecodableCacheFileMessage = "Cached asset could not be decoded and was deleted: ";

    /// <summary>What a local cache file's URL starts with.</summary>
    public const string LocalFileUrlPrefix = "file://localhost";

    /// <summary>Longest cache file name; leaves room for the atomic writer's temp name within the usual 255-byte limit.</summary>
    public const int MaxFileNameLength = 200;

    internal const string AuthTokenKey = AppConstants.QvAuthTokenKey;

    private const string PngExtension = "png";
    private const string Mp3Extension = "mp3";
    private const string OggExtension = "ogg";
    private const char Escape = '~';
    private const string HashMarker = "~~";
    private const int HashHexLength = 16;

    private static readonly object FolderGate = new();
    private static DataFolder? _pathsFolder;
    private static string _audioDirectoryPath = string.Empty;
    private static string _textureDirectoryPath = string.Empty;
    private static string _organizationTextureDirectoryPath = string.Empty;

    /// <summary>
    /// Whether a user is signed in, which decides whether downloads are cached. The application's wiring makes it the
    /// user manager's check; the default reads whether a non-empty token is stored.
    /// </summary>
    public static Func<bool> UserLoggedIn { get; set; } = TokenIsStored;

    /// <summary>The shared folder of every audio kind: the data folder + "files/audio".</summary>
    public static string AudioDirectoryPath
    {
        get
        {
            RefreshPaths();
            return _audioDirectoryPath;
        }
    }

    /// <summary>The picture folder: the data folder + "files/textures".</summary>
    public static string TextureDirectoryPath
    {
        get
        {
            RefreshPaths();
            return _textureDirectoryPath;
        }
    }

    /// <summary>The organisation picture folder: the data folder + "files/organization".</summary>
    public static string OrganizationTextureDirectoryPath
    {
        get
        {
            RefreshPaths();
            return _organizationTextureDirectoryPath;
        }
    }

    /// <summary>
    /// Queues an audio batch and returns at once: one request per distinct URL, from the cache file when it exists,
    /// else from the server. <paramref name="onAudioFetched"/> is called once per queued request, later, on the
    /// main thread, with the clip (none on failure). Call it on the main thread (the auth header may sign out).
    /// </summary>
    public static void GetAudioClips(List<AudioFetchData> audioFetchData, Action<AudioReturnData>? onAudioFetched)
    {
        var plans = PlanAudioBatch(audioFetchData, WebApiConfig.BaseUrl, IsMobilePlatform);
        if (plans.Count == 0)
        {
            return;
        }

        var format = GetAudioTypeForDevice();
        var batch = new List<RestData>(plans.Count);
        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var fetch = audioFetchData[plan.FetchIndex];
            batch.Add(AssetRequest(RestType.GetAudio, plan, format, request => AudioFetched(
                new AudioReturnData(
                    request,
                    fetch.RelativeAssetUrl,
                    null,
                    fetch.AudioMixerGroup,
                    fetch.AssetType,
                    fetch.ScenarioNodeIds,
                    fetch.ScenarioOptionIdx,
                    plan.DirectoryPath,
                    plan.DirectoryMaxCacheSizeInBytes,
                    plan.SaveFileName),
                onAudioFetched)));
        }

        RestApiManager.AddRestCandidates(batch);
    }

    /// <summary>As <see cref="GetAudioClips"/> for pictures; <paramref name="onTextureFetched"/> gets the decoded picture.</summary>
    public static void GetTexture2Ds(List<TextureFetchData> textureFetchData, Action<TextureReturnData>? onTextureFetched)
    {
        var plans = PlanTextureBatch(textureFetchData, WebApiConfig.BaseUrl);
        if (plans.Count == 0)
        {
            return;
        }

        var batch = new List<RestData>(plans.Count);
        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var fetch = textureFetchData[plan.FetchIndex];
            batch.Add(AssetRequest(RestType.GetTexture2D, plan, AudioFormat.Unknown, request => Texture2DFetched(
                new TextureReturnData(
                    request,
                    fetch.RelativeAssetUrl,
                    null,
                    fetch.AssetType,
                    fetch.ScenarioNodeIds,
                    plan.DirectoryPath,
                    plan.DirectoryMaxCacheSizeInBytes,
                    plan.SaveFileName),
                onTextureFetched)));
        }

        RestApiManager.AddRestCandidates(batch);
    }

    /// <summary>Whether the cache file of that URL and kind exists; false for a kind without folder or extension.</summary>
    public static bool IsAssetOnDisk(string relativeAssetUrl, AssetType assetType)
    {
        var folder = GetDirectoryPath(assetType);
        var extension = GetAssetExtension(assetType);
        if (folder.Length == 0 || extension.Length == 0)
        {
            return false;
        }

        var name = GetCacheFileName(relativeAssetUrl, extension);
        return name.Length > 0 && FileManagementLogic.CheckIfFileExists(Path.Combine(folder, name));
    }

    /// <summary>Empties the audio, picture and organisation folders (each that exists); true only when all three existed.</summary>
    public static bool DeleteAllCachedAssets()
    {
        var audio = DeleteCachedAudio();
        var textures = DeleteCachedTextures();
        var organization = DeleteCachedOrganizationTextures();
        return audio && textures && organization;
    }

    public static bool DeleteCachedAudio() => FileManagementLogic.DeleteAllFilesInDirectoryIfExist(AudioDirectoryPath);

    public static bool DeleteCachedTextures() => FileManagementLogic.DeleteAllFilesInDirectoryIfExist(TextureDirectoryPath);

    public static bool DeleteCachedOrganizationTextures() => FileManagementLogic.DeleteAllFilesInDirectoryIfExist(OrganizationTextureDirectoryPath);

    /// <summary>The folder's size cap; 0 (logged) for a kind outside the table.</summary>
    public static long GetMaxCacheInBytesForType(AssetType assetType)
    {
        switch (assetType)
        {
            case AssetType.Texture:
                return TextureCacheMaxSizeInBytes;
            case AssetType.BackgroundAudio:
            case AssetType.SfxAudio:
            case AssetType.VoiceAudio:
                return AudioCacheMaxSizeInBytes;
            case AssetType.OrganizationTexture:
                return OrganizationTextureCacheMaxSizeInBytes;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, InvalidMaxCacheMessage, assetType));
                return 0;
        }
    }

    /// <summary>The kind's cache folder; empty (logged) for a kind outside the table.</summary>
    public static string GetDirectoryPath(AssetType assetType)
    {
        switch (assetType)
        {
            case AssetType.Texture:
                return TextureDirectoryPath;
            case AssetType.BackgroundAudio:
            case AssetType.SfxAudio:
            case AssetType.VoiceAudio:
                return AudioDirectoryPath;
            case AssetType.OrganizationTexture:
                return OrganizationTextureDirectoryPath;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, InvalidDirectoryMessage, assetType));
                return string.Empty;
        }
    }

    /// <summary>The kind's file extension on this platform; empty (logged) for a kind outside the table.</summary>
    public static string GetAssetExtension(AssetType assetType) => GetAssetExtension(assetType, IsMobilePlatform);

    /// <summary>The encoding downloads are decoded as: MPEG on mobile platforms, Ogg Vorbis elsewhere.</summary>
    public static AudioFormat GetAudioTypeForDevice() => IsMobilePlatform ? AudioFormat.Mp3 : AudioFormat.OggVorbis;

    /// <summary>
    /// The cache file name of a server-relative URL: the URL with "/" replaced by "_", ".", the extension. So that
    /// the name always stays one valid file inside its folder, "\" is treated like "/", characters that are unsafe
    /// in a file name or a file URL (and "~", the escape) become "~" and their UTF-8 bytes in hex, a leading dot
    /// is escaped (no hidden, "." or ".." names), a Windows device name is prefixed with "~", and a name longer
    /// than <see cref="MaxFileNameLength"/> is cut. Empty for no URL.
    /// Only a URL of lower-case letters, digits, "/" and safe punctuation other than "_" maps back from its name
    /// without doubt; every other URL (one that any of the changes above touched, one holding "_", which "/" also
    /// becomes, or upper-case letters, which case-insensitive disks fold) gets "~~" and a hash of the whole URL
    /// before the extension, so distinct URLs never share a file. Plain names never hold "~", so they cannot meet
    /// a hashed one.
    /// </summary>
    public static string GetCacheFileName(string? relativeAssetUrl, string extension)
    {
        if (string.IsNullOrEmpty(relativeAssetUrl))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(relativeAssetUrl.Length + extension.Length + 8);
        Span<byte> utf8 = stackalloc byte[4];
        var ambiguous = false;
        for (var i = 0; i < relativeAssetUrl.Length; i++)
        {
            var c = relativeAssetUrl[i];
            if (c is '/' or '\\')
            {
                ambiguous |= c == '\\';
                builder.Append('_');
            }
            else if (IsKept(c) && !(c == '.' && i == 0))
            {
                ambiguous |= c is '_' or (>= 'A' and <= 'Z');
                builder.Append(c);
            }
            else
            {
                ambiguous = true;
                var length = char.IsHighSurrogate(c) && i + 1 < relativeAssetUrl.Length && char.IsLowSurrogate(relativeAssetUrl[i + 1])
                    ? Encoding.UTF8.GetBytes(relativeAssetUrl.AsSpan(i++, 2), utf8)
                    : EncodeOne(c, utf8);
                for (var b = 0; b < length; b++)
                {
                    builder.Append(Escape).Append(utf8[b].ToString("X2", CultureInfo.InvariantCulture));
                }
            }
        }

        if (IsWindowsDeviceName(builder))
        {
            builder.Insert(0, Escape);
            ambiguous = true;
        }

        var suffixLength = 1 + extension.Length;
        if (ambiguous || builder.Length + suffixLength > MaxFileNameLength)
        {
            // The hash of the whole URL tells apart what folded together (and what the cut removed).
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(relativeAssetUrl));
            var keep = MaxFileNameLength - suffixLength - HashMarker.Length - HashHexLength;
            builder.Length = Math.Min(builder.Length, Math.Max(0, keep));
            builder.Append(HashMarker).Append(Convert.ToHexStringLower(hash, 0, HashHexLength / 2));
        }

        return builder.Append('.').Append(extension).ToString();
    }

    /// <summary>
    /// The URL by which the REST client reads a cache file: "file://localhost" and the absolute path. A "%", "#" or
    /// "?" in the path (a user's folder name may hold them) is percent-encoded: read raw, it would start an escape,
    /// a fragment or the query that the client appends and the reader cuts off.
    /// </summary>
    public static string GetLocalFileUrl(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var path = filePath.Replace('\\', '/');
        if (path.AsSpan().IndexOfAny('%', '#', '?') >= 0)
        {
            path = path.Replace("%", "%25", StringComparison.Ordinal)
                .Replace("#", "%23", StringComparison.Ordinal)
                .Replace("?", "%3F", StringComparison.Ordinal);
        }

        return LocalFileUrlPrefix + (path.StartsWith('/') ? path : "/" + path);
    }

    internal static bool IsMobilePlatform => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    internal static string GetAssetExtension(AssetType assetType, bool mobile)
    {
        switch (assetType)
        {
            case AssetType.Texture:
            case AssetType.OrganizationTexture:
                return PngExtension;
            case AssetType.BackgroundAudio:
            case AssetType.SfxAudio:
            case AssetType.VoiceAudio:
                return mobile ? Mp3Extension : OggExtension;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, InvalidExtensionMessage, assetType));
                return string.Empty;
        }
    }

    /// <summary>The audio face of <see cref="PlanBatch"/>: each kind's own extension on that platform.</summary>
    internal static List<AssetRequestPlan> PlanAudioBatch(List<AudioFetchData>? batch, string baseUrl, bool mobile) =>
        PlanBatch(batch, baseUrl, static a => a.RelativeAssetUrl, static a => a.AssetType, mobile, extension: null);

    /// <summary>The picture face of <see cref="PlanBatch"/>: cache files are PNG whatever the kind.</summary>
    internal static List<AssetRequestPlan> PlanTextureBatch(List<TextureFetchData>? batch, string baseUrl) =>
        PlanBatch(batch, baseUrl, static t => t.RelativeAssetUrl, static t => t.AssetType, mobile: false, PngExtension);

    /// <summary>
    /// Decides, for each request of a batch in order, where it is read from: the cache file when it exists, else
    /// the server (then with the file name to save). Kinds outside the table and requests without a URL are
    /// skipped with a log line; a URL met before in the batch is skipped (it gets no callback of its own).
    /// <paramref name="extension"/> names the cache files of every kind; null takes each kind's own.
    /// </summary>
    private static List<AssetRequestPlan> PlanBatch<T>(
        List<T>? batch,
        string baseUrl,
        Func<T, string?> relativeUrlOf,
        Func<T, AssetType> kindOf,
        bool mobile,
        string? extension)
        where T : class
    {
        var plans = new List<AssetRequestPlan>(batch?.Count ?? 0);
        if (batch is null)
        {
            return plans;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < batch.Count; i++)
        {
            var request = batch[i];
            if (request is null)
            {
                continue;
            }

            var kind = kindOf(request);
            var folder = GetDirectoryPath(kind);
            var cap = GetMaxCacheInBytesForType(kind);
            var kindExtension = extension ?? GetAssetExtension(kind, mobile);
            if (folder.Length == 0 || cap == 0 || kindExtension.Length == 0)
            {
                continue;
            }

            var relativeUrl = relativeUrlOf(request);
            var name = GetCacheFileName(relativeUrl, kindExtension);
            if (name.Length == 0)
            {
                Log.Warning(MissingUrlMessage);
                continue;
            }

            var path = Path.Combine(folder, name);
            var fromDisk = FileManagementLogic.CheckIfFileExists(path);
            var url = fromDisk ? GetLocalFileUrl(path) : baseUrl + relativeUrl;
            if (seen.Add(url))
            {
                plans.Add(new AssetRequestPlan(i, url, fromDisk, fromDisk ? string.Empty : name, folder, cap));
            }
        }

        return plans;
    }

    /// <summary>
    /// Completion of one audio asset: names the decoded clip after its URL, caches a download while a user is
    /// signed in (a write or trim failure is logged and costs only the cache), then hands the result over. Without
    /// a callback a decoded clip is destroyed; a failure without a callback ends here.
    /// </summary>
    public static void AudioFetched(AudioReturnData audio, Action<AudioReturnData>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var request = audio.Request;
        if (request is not null && WebApiLogic.IsSuccess(request))
        {
            audio.AudioClip = request.DownloadedAudioClip;
            if (audio.AudioClip is null)
            {
                ForgetUndecodableCacheFile(audio.SaveFileName, audio.DirectoryPath, audio.RelativeAssetUrl, GetAssetExtension(audio.AssetType));
            }
            else
            {
                audio.AudioClip.Name = audio.RelativeAssetUrl;
                if (ShouldCache(audio.SaveFileName))
                {
                    var bytes = request.DownloadBytes;
                    Cache(audio.DirectoryPath, audio.SaveFileName, audio.DirectoryMaxCacheSizeInBytes, path => FileManagementLogic.SaveAudioFile(bytes, path));
                }
            }

            if (onComplete is null)
            {
                EngineObject.Destroy(audio.AudioClip);
                audio.AudioClip = null;
                return;
            }
        }
        else
        {
            audio.AudioClip = null;
            if (onComplete is null)
            {
                return;
            }
        }

        onComplete(audio);
    }

    /// <summary>Completion of one picture, as <see cref="AudioFetched"/>; the cache file is the picture encoded as PNG.</summary>
    public static void Texture2DFetched(TextureReturnData textureReturnData, Action<TextureReturnData>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(textureReturnData);
        var data = textureReturnData;
        var request = data.Request;
        if (request is not null && WebApiLogic.IsSuccess(request))
        {
            data.Texture2D = request.DownloadedTexture;
            if (data.Texture2D is null)
            {
                ForgetUndecodableCacheFile(data.SaveFileName, data.DirectoryPath, data.RelativeAssetUrl, PngExtension);
            }
            else
            {
                data.Texture2D.Name = data.RelativeAssetUrl;
                if (ShouldCache(data.SaveFileName))
                {
                    var texture = data.Texture2D;
                    Cache(data.DirectoryPath, data.SaveFileName, data.DirectoryMaxCacheSizeInBytes, path => FileManagementLogic.SavePng(texture, path));
                }
            }

            if (onComplete is null)
            {
                // A picture holds no engine resources of its own; dropping the reference releases it.
                data.Texture2D = null;
                return;
            }
        }
        else
        {
            data.Texture2D = null;
            if (onComplete is null)
            {
                return;
            }
        }

        onComplete(data);
    }

    // Cache reads carry the header too: the request record is the same whichever queue takes it.
    private static RestData AssetRequest(RestType kind, AssetRequestPlan plan, AudioFormat format, Action<WebRequest> onComplete) => new(
        kind,
        plan.FromDisk ? RestDestination.Disk : RestDestination.Api,
        plan.Url,
        WebApiLogic.GetHeadersWithAuthToken(),
        onComplete,
        null,
        null,
        null,
        RestData.DefaultTimeoutSeconds,
        format,
        null);

    private static bool ShouldCache(string saveFileName) => !string.IsNullOrWhiteSpace(saveFileName) && UserLoggedIn();

    private static void Cache(string folder, string saveFileName, long cap, Func<string, bool> write)
    {
        FileManagementLogic.CreateDirectoryIfNotExist(folder);
        if (write(Path.Combine(folder, saveFileName)))
        {
            // Off the frame: the trim lists the whole folder.
            FileManagementLogic.DeleteOldestFilesIfCacheIsFullInBackground(folder, cap);
        }
    }

    // A file read from the cache (no save name) that does not decode would fail the same way on every later
    // fetch; without it the next fetch goes to the server.
    private static void ForgetUndecodableCacheFile(string saveFileName, string folder, string relativeUrl, string extension)
    {
        if (!string.IsNullOrEmpty(saveFileName) || folder.Length == 0 || extension.Length == 0)
        {
            return;
        }

        var name = GetCacheFileName(relativeUrl, extension);
        var path = Path.Combine(folder, name);
        if (name.Length == 0 || !File.Exists(path))
        {
            return;
        }

        Log.Warning(UndecodableCacheFileMessage + name);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(FileManagementLogic.DeleteFailedMessage + name + " (" + e.GetType().Name + ")");
        }
    }

    /// <summary>The default signed-in answer: a non-empty token is stored.</summary>
    internal static bool TokenIsStored() => WebApiLogic.HasStoredToken();

    // Characters copied unchanged: ASCII letters and digits and the punctuation that is safe both in a file name
    // on every platform and in the path of a file URL.
    private static bool IsKept(char c) => c switch
    {
        >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' => true,
        '-' or '.' or '_' or '+' or '=' or ',' or '@' or '!' or '$' or '&' or '\'' or '(' or ')' or ';' => true,
        '[' or ']' or '^' or '{' or '}' or '`' => true,
        _ => false,
    };

    private static int EncodeOne(char c, Span<byte> utf8)
    {
        // A lone surrogate has no UTF-8 form; its code unit is escaped as two bytes so the name stays unique.
        if (char.IsSurrogate(c))
        {
            utf8[0] = (byte)(c >> 8);
            utf8[1] = (byte)c;
            return 2;
        }

        return Encoding.UTF8.GetBytes([c], utf8);
    }

    private static bool IsWindowsDeviceName(StringBuilder name)
    {
        // The part before the first dot decides: "con.png" and "nul.tar.png" are as reserved as "con".
        var stem = 0;
        while (stem < name.Length && name[stem] != '.')
        {
            stem++;
        }

        if (stem is not (3 or 4))
        {
            return false;
        }

        Span<char> upper = stackalloc char[4];
        for (var i = 0; i < stem; i++)
        {
            upper[i] = char.ToUpperInvariant(name[i]);
        }

        ReadOnlySpan<char> s = upper[..stem];
        if (s is "CON" or "PRN" or "AUX" or "NUL")
        {
            return true;
        }

        return stem == 4 && (s.StartsWith("COM") || s.StartsWith("LPT")) && s[3] is >= '0' and <= '9';
    }

    private static void RefreshPaths()
    {
        var current = DataFolder.Current;
        if (ReferenceEquals(current, _pathsFolder))
        {
            return;
        }

        lock (FolderGate)
        {
            var files = Path.Combine(current.Path, "files");
            _audioDirectoryPath = Path.Combine(files, "audio");
            _textureDirectoryPath = Path.Combine(files, "textures");
            _organizationTextureDirectoryPath = Path.Combine(files, "organization");
            _pathsFolder = current;
        }
    }
}
