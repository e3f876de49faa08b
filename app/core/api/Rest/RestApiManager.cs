using System.Collections;
using API.Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace Managers;

/// <summary>
/// The request manager: two queues (local disk, API server) and five request slots. Every frame it hands queued
/// requests to idle slots, disk requests first and server requests only while the network is reachable; each slot
/// runs one request routine until the exchange ends, then the request's callback runs and the slot is idle again.
/// The queues are class-wide, so requests queued before the manager exists wait for it. Queuing is safe from any
/// thread (each queue has its own lock, never both held); the slots belong to the main thread.
/// Lifecycle: Awake creates the slots; Update dispatches; OnApplicationQuit marks the shutdown; OnDestroy frees
/// the slots.
/// </summary>
public sealed class RestApiManager : Singleton<RestApiManager>
{
    public const int MaxConcurrentRestRoutines = 5;

    /// <summary>Logged, with the exception, when a request's callback throws; the slot is freed all the same.</summary>
    public const string CallbackFailedMessage = "REST request callback failed";

    /// <summary>Logged when a slot meets a request of no defined kind; the request is dropped.</summary>
    public const string UndefinedKindMessage = "REST request of undefined kind dropped";

    private const int InitialQueueCapacity = 200;

    private static readonly object RestApiQueueLock = new();
    private static readonly Queue<RestData> RestApiQueue = new(InitialQueueCapacity);
    private static readonly object RestDiskQueueLock = new();
    private static readonly Queue<RestData> RestDiskQueue = new(InitialQueueCapacity);
    private static readonly List<RestApiRoutine> Slots = new(MaxConcurrentRestRoutines);

    private readonly List<RestApiRoutine> _idleSlots = new(MaxConcurrentRestRoutines);
    private readonly List<RestData> _taken = new(MaxConcurrentRestRoutines);
    private Action<RestApiRoutine, WebRequest>? _finished;

    /// <summary>The request slots, in slot order (empty until the manager has woken).</summary>
    public static IReadOnlyList<RestApiRoutine> RestApiRoutines => Slots;

    /// <summary>Requests waiting for the server.</summary>
    public static int ApiQueueCount
    {
        get
        {
            lock (RestApiQueueLock)
            {
                return RestApiQueue.Count;
            }
        }
    }

    /// <summary>Requests waiting for a cached file.</summary>
    public static int DiskQueueCount
    {
        get
        {
            lock (RestDiskQueueLock)
            {
                return RestDiskQueue.Count;
            }
        }
    }

    /// <summary>Queues the request by its destination; null and requests of no known destination are ignored.</summary>
    public static void AddRestCandidate(RestData? restData)
    {
        if (restData is null)
        {
            return;
        }

        switch (restData.RestDestination)
        {
            case RestDestination.Disk:
                lock (RestDiskQueueLock)
                {
                    RestDiskQueue.Enqueue(restData);
                }

                break;
            case RestDestination.Api:
                lock (RestApiQueueLock)
                {
                    RestApiQueue.Enqueue(restData);
                }

                break;
        }
    }

    /// <summary>Queues each request in list order; a missing or empty list is ignored.</summary>
    public static void AddRestCandidates(List<RestData>? restData)
    {
        if (restData is null)
        {
            return;
        }

        for (var i = 0; i < restData.Count; i++)
        {
            AddRestCandidate(restData[i]);
        }
    }

    /// <summary>
    /// Drops the queued requests and stops the running ones (their requests are aborted, their callbacks never
    /// run), except those marked <see cref="RestData.KeepAcrossSceneChange"/>, which stay queued in order or keep
    /// running. The scene change calls it on the main thread.
    /// </summary>
    public static void ClearQueue()
    {
        lock (RestDiskQueueLock)
        {
            KeepOnlyKept(RestDiskQueue);
        }

        lock (RestApiQueueLock)
        {
            KeepOnlyKept(RestApiQueue);
        }

        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            if (slot.Routine is { IsRunning: true } running)
            {
                if (slot.RestData is { KeepAcrossSceneChange: true })
                {
                    continue;
                }

                running.Stop();
            }

            slot.DeInit();
        }
    }

    /// <summary>The routine a slot runs: the request routine of its request's kind, to its end.</summary>
    public IEnumerator ExecuteRestCall(RestApiRoutine slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var finished = _finished ??= RestCallFinished;
        var kind = slot.RestData?.RestType ?? RestType.NotDefined;
        switch (kind)
        {
            case RestType.Get:
                yield return RestApiLogic.Get(slot, finished);
                break;
            case RestType.Post:
                yield return RestApiLogic.Post(slot, finished);
                break;
            case RestType.PostForm:
                yield return RestApiLogic.PostForm(slot, finished);
                break;
            case RestType.Put:
                yield return RestApiLogic.Put(slot, finished);
                break;
            case RestType.Delete:
                yield return RestApiLogic.Delete(slot, finished);
                break;
            case RestType.GetAudio:
                yield return RestApiLogic.GetAudioClipRequest(slot, finished);
                break;
            case RestType.GetTexture2D:
                yield return RestApiLogic.GetTexture2DRequest(slot, finished);
                break;
            default:
                // Nothing builds such a request; it ends without a callback and must not hold the slot.
                Log.Warning(UndefinedKindMessage);
                slot.DeInit();
                break;
        }
    }

    /// <summary>
    /// The completion of every request routine: runs the callback once the exchange has ended (else reports
    /// progress), then frees the slot, also when the callback throws.
    /// </summary>
    public void RestCallFinished(RestApiRoutine slot, WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(request);
        var data = slot.RestData;
        try
        {
            if (data is null)
            {
                return;
            }

            if (request.Result != WebRequestResult.InProgress)
            {
                data.OnCompleteCallback?.Invoke(request);
            }
            else
            {
                var uploads = data.RestType is RestType.Post or RestType.Put;
                data.OnProgressCallback?.Invoke(uploads ? request.UploadProgress : request.DownloadProgress);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, CallbackFailedMessage);
        }
        finally
        {
            // A callback that cleared the queue has already freed the slot.
            if (data is not null && ReferenceEquals(slot.RestData, data))
            {
                slot.DeInit();
            }
        }
    }

    /// <summary>Empties both queues and frees every slot, kept requests included (a fresh start for tests).</summary>
    internal static void DiscardAll()
    {
        lock (RestDiskQueueLock)
        {
            RestDiskQueue.Clear();
        }

        lock (RestApiQueueLock)
        {
            RestApiQueue.Clear();
        }

        ReleaseSlots();
    }

    /// <summary>One frame's hand-out of queued requests to idle slots.</summary>
    internal void Dispatch()
    {
        _idleSlots.Clear();
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];

            // A routine that ended without its completion (it failed while building its request) frees its slot.
            if (slot.Routine is { IsRunning: false })
            {
                slot.DeInit();
            }

            if (slot.IsIdle)
            {
                _idleSlots.Add(slot);
            }
        }

        if (_idleSlots.Count == 0)
        {
            return;
        }

        // Requests are taken under the lock and started outside it: a request's first step runs arbitrary code
        // (header building, even a callback) that may queue more.
        lock (RestDiskQueueLock)
        {
            Take(RestDiskQueue, _idleSlots.Count);
        }

        var next = StartTaken(0);
        if (next == _idleSlots.Count || ApiQueueCount == 0 || !NetworkReachability.IsReachable)
        {
            return;
        }

        lock (RestApiQueueLock)
        {
            Take(RestApiQueue, _idleSlots.Count - next);
        }

        StartTaken(next);
    }

    protected override void Awake()
    {
        _finished = RestCallFinished;
        ReleaseSlots();
        for (var i = 0; i < MaxConcurrentRestRoutines; i++)
        {
            Slots.Add(new RestApiRoutine(i));
        }
    }

    protected override void Update()
    {
        Dispatch();
    }

    protected override void OnApplicationQuit()
    {
        WebApiLogic.ShuttingDown = true;
    }

    // The queues die with their manager: a later manager (a new run of the loop) must not send what this one's
    // screens asked for, against whatever server was current then.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        DiscardAll();
    }

    private static void ReleaseSlots()
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            Slots[i].Routine?.Stop();
            Slots[i].DeInit();
        }

        Slots.Clear();
    }

    private static void KeepOnlyKept(Queue<RestData> queue)
    {
        var count = queue.Count;
        for (var i = 0; i < count; i++)
        {
            var data = queue.Dequeue();
            if (data.KeepAcrossSceneChange)
            {
                queue.Enqueue(data);
            }
        }
    }

    private void Take(Queue<RestData> queue, int max)
    {
        while (queue.Count > 0 && _taken.Count < max)
        {
            _taken.Add(queue.Dequeue());
        }
    }

    // Starts the taken requests in the idle slots from the given index on; returns the first idle slot left.
    private int StartTaken(int firstSlot)
    {
        var index = firstSlot;
        for (var i = 0; i < _taken.Count; i++)
        {
            StartSlot(_idleSlots[index++], _taken[i]);
        }

        _taken.Clear();
        return index;
    }

    private void StartSlot(RestApiRoutine slot, RestData data)
    {
        slot.Init(data, null);
        var routine = StartRoutine(ExecuteRestCall(slot));
        if (!ReferenceEquals(slot.RestData, data))
        {
            // The request finished (or was dropped) within its first step.
            return;
        }

        if (routine.IsRunning)
        {
            slot.Routine = routine;
        }
        else
        {
            slot.DeInit();
        }
    }
}
