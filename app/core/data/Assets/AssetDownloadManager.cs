using Models;
using Vorlane.Engine;

namespace Managers;

/// <summary>An application-wide holder of download state; the asset cache queues through the REST client instead, so nothing uses it.</summary>
public sealed class AssetDownloadManager : Singleton<AssetDownloadManager>
{
    private readonly Queue<string> _urlQueue = new();
    private readonly List<Routine> _downloadRoutines = new();

    internal int QueuedUrlCount => _urlQueue.Count;

    internal int DownloadRoutineCount => _downloadRoutines.Count;
}
