using Models;

namespace Logic;

/// <summary>
/// The device's haptics as the desktop has them: nothing to feel, so each request is recorded by kind (the latest
/// <see cref="HistoryCapacity"/>) and raises <see cref="Played"/>, for a host that can answer it. Requests count only
/// between <see cref="Prepare"/> and <see cref="Release"/>. Main thread only.
/// </summary>
public static class HapticsFacility
{
    /// <summary>How many of the latest requests <see cref="Requested"/> keeps.</summary>
    public const int HistoryCapacity = 64;

    private static readonly List<HapticKind> History = new(HistoryCapacity);

    /// <summary>Raised for every request while prepared.</summary>
    public static event Action<HapticKind>? Played;

    public static bool IsPrepared { get; private set; }

    /// <summary>The latest requests, oldest first.</summary>
    public static IReadOnlyList<HapticKind> Requested => History;

    /// <summary>All requests since the process started (or the last <see cref="ClearHistory"/>).</summary>
    public static int RequestCount { get; private set; }

    public static void Prepare() => IsPrepared = true;

    public static void Release() => IsPrepared = false;

    /// <summary>Asks for one haptic of that kind; never replaced by a plain vibration.</summary>
    public static void Play(HapticKind kind)
    {
        if (!IsPrepared)
        {
            return;
        }

        if (History.Count == HistoryCapacity)
        {
            History.RemoveAt(0);
        }

        History.Add(kind);
        RequestCount++;
        Played?.Invoke(kind);
    }

    public static void ClearHistory()
    {
        History.Clear();
        RequestCount = 0;
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset()
    {
        ClearHistory();
        IsPrepared = false;
        Played = null;
    }
}
