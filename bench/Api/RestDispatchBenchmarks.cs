using System.Globalization;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;
using WebRequest = Vorlane.Engine.Networking.WebRequest;

namespace Vorlane.Bench.Api;

/// <summary>
/// The REST manager's per-frame dispatch with 1,000 requests on the disk queue, each reading a small local file:
/// a frame while every slot is busy (most frames of a drain), the dispatch that hands five queued requests to five
/// idle slots, the frame in which five finished reads call back, and a whole drain of the 1,000 ticked back to
/// back (reported per request). The busy slots hold requests to a loopback port that never answers. The three
/// runs after the first need a fresh slot and queue state per frame, so they measure one invocation per iteration.
/// </summary>
[MemoryDiagnoser]
public class RestDispatchBenchmarks
{
    private const int QueuedCount = 1_000;
    private const int FileBytes = 2_048;
    private const float FrameTime = 1f / 30f;
    private const int MaxDrainFrames = 20_000_000;

    private readonly List<RestData> _requests = new(QueuedCount);
    private string _folder = null!;
    private EngineLoop _loop = null!;
    private RestApiManager _manager = null!;
    private TcpListener? _silent;
    private Action<WebRequest> _onComplete = null!;
    private int _completed;
    private long _drainFrames;
    private int _drains;

    [GlobalSetup(Targets = [nameof(HandOutToFiveIdleSlots), nameof(FiveReadsCallBack), nameof(DrainThousand)])]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-bench-rest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _onComplete = _ => _completed++;
        var content = new byte[FileBytes];
        for (var i = 0; i < QueuedCount; i++)
        {
            var path = Path.Combine(_folder, "audio_lesson_" + i.ToString("D4", CultureInfo.InvariantCulture) + ".ogg.ogg");
            File.WriteAllBytes(path, content);
            _requests.Add(Request(RestDestination.Disk, AssetManagementLogic.GetLocalFileUrl(path), RestData.DefaultTimeoutSeconds));
        }

        NetworkReachability.SetCheck(() => true);
        _loop = new EngineLoop();
        _manager = new GameObject("Managers").AddComponent<RestApiManager>();
        _loop.Tick(FrameTime);

        // Settle the JIT and the thread pool on one full drain before anything is measured.
        Refill();
        Drain();
    }

    [GlobalSetup(Target = nameof(FrameWithEverySlotBusy))]
    public void SetupBusy()
    {
        Setup();
        _silent = new TcpListener(IPAddress.Loopback, 0);
        _silent.Start();
        var url = "http://127.0.0.1:" + ((IPEndPoint)_silent.LocalEndpoint).Port + "/api/never";
        for (var i = 0; i < RestApiManager.MaxConcurrentRestRoutines; i++)
        {
            RestApiManager.AddRestCandidate(Request(RestDestination.Api, url, 0));
        }

        _loop.Tick(FrameTime);
        Refill();
        for (var i = 0; i < 30; i++)
        {
            _loop.Tick(FrameTime);
        }

        if (RestApiManager.DiskQueueCount != QueuedCount || !NoSlotIdle())
        {
            throw new InvalidOperationException("The slots did not stay busy with the unanswered requests.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_drains > 0)
        {
            Console.WriteLine("// drain of " + QueuedCount + " disk reads: " + (_drainFrames / (double)_drains).ToString("F1", CultureInfo.InvariantCulture) + " frames on average");
        }

        RestApiManager.DiscardAll();
        _loop.Dispose();
        _silent?.Stop();
        NetworkReachability.SetCheck(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "frame, 1,000 queued, every slot busy")]
    public void FrameWithEverySlotBusy() => _loop.Tick(FrameTime);

    [IterationSetup(Target = nameof(HandOutToFiveIdleSlots))]
    public void PrepareHandOut() => RestartWithFullQueue();

    [Benchmark(Description = "dispatch, 1,000 queued, hands 5 to idle slots")]
    public void HandOutToFiveIdleSlots() => _manager.Dispatch();

    [IterationSetup(Target = nameof(FiveReadsCallBack))]
    public void PrepareCallBacks()
    {
        RestartWithFullQueue();
        _manager.Dispatch();
        var slots = RestApiManager.RestApiRoutines;
        for (var i = 0; i < slots.Count; i++)
        {
            var request = slots[i].Request;
            SpinWait.SpinUntil(() => request is null || request.IsDone);
        }
    }

    [Benchmark(Description = "frame, 1,000 queued, 5 finished reads call back")]
    public void FiveReadsCallBack() => _loop.Tick(FrameTime);

    [IterationSetup(Target = nameof(DrainThousand))]
    public void PrepareDrain() => RestartWithFullQueue();

    [Benchmark(Description = "drain of 1,000 disk reads, per request", OperationsPerInvoke = QueuedCount)]
    public int DrainThousand()
    {
        var frames = Drain();
        _drainFrames += frames;
        _drains++;
        return frames;
    }

    private RestData Request(RestDestination destination, string url, int timeout) =>
        new(RestType.Get, destination, url, null, _onComplete, null, null, null, timeout, AudioFormat.Unknown, null);

    private void Refill() => RestApiManager.AddRestCandidates(_requests);

    // Ticks back to back until the queued reads have all called back.
    private int Drain()
    {
        var target = _completed + RestApiManager.DiskQueueCount;
        var frames = 0;
        while (_completed < target)
        {
            _loop.Tick(FrameTime);
            if (++frames > MaxDrainFrames)
            {
                throw new InvalidOperationException("The queued reads never called back.");
            }
        }

        return frames;
    }

    // Every slot idle and the disk queue exactly 1,000 deep. Reads still in flight finish first, so that clearing
    // aborts nothing and no stray completion runs on the thread pool while the next step is measured.
    private void RestartWithFullQueue()
    {
        var slots = RestApiManager.RestApiRoutines;
        for (var i = 0; i < slots.Count; i++)
        {
            var request = slots[i].Request;
            SpinWait.SpinUntil(() => request is null || request.IsDone);
        }

        RestApiManager.ClearQueue();
        Refill();
    }

    private static bool NoSlotIdle()
    {
        var slots = RestApiManager.RestApiRoutines;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].IsIdle)
            {
                return false;
            }
        }

        return slots.Count == RestApiManager.MaxConcurrentRestRoutines;
    }
}
