using Logic;

namespace Extensions;

/// <summary>Operations on lists.</summary>
public static class ListExtensions
{
    /// <summary>Shuffles the list in place (forward Fisher-Yates) with the shared random source.</summary>
    public static void Shuffle<T>(this List<T> shuffleList)
    {
        ArgumentNullException.ThrowIfNull(shuffleList);
        var n = shuffleList.Count;
        for (var k = 0; k < n - 1; k++)
        {
            Swap(shuffleList, k, RandomLogic.Range(k, n));
        }
    }

    /// <summary>Shuffles the list in place (forward Fisher-Yates) with the given random source.</summary>
    public static void Shuffle<T>(this List<T> shuffleList, Random random)
    {
        ArgumentNullException.ThrowIfNull(shuffleList);
        ArgumentNullException.ThrowIfNull(random);
        var n = shuffleList.Count;
        for (var k = 0; k < n - 1; k++)
        {
            Swap(shuffleList, k, random.Next(k, n));
        }
    }

    private static void Swap<T>(List<T> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);
}
