namespace Logic;

/// <summary>
/// Where one request of an asset batch is read from: <paramref name="Url"/> is the cache file's local URL when
/// <paramref name="FromDisk"/>, else the server URL, and then <paramref name="SaveFileName"/> names the file to write.
/// </summary>
internal readonly record struct AssetRequestPlan(
    int FetchIndex,
    string Url,
    bool FromDisk,
    string SaveFileName,
    string DirectoryPath,
    long DirectoryMaxCacheSizeInBytes);
