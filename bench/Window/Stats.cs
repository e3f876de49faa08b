using System.Globalization;

namespace Vorlane.Bench.Window;

/// <summary>Minimum and median of a few runs, and their formatting. A figure a run did not report (NaN) is left out.</summary>
internal static class Stats
{
    public static double Min(IReadOnlyList<double> values)
    {
        var min = double.PositiveInfinity;
        foreach (var v in values)
        {
            if (v < min)
            {
                min = v;
            }
        }

        return double.IsPositiveInfinity(min) ? double.NaN : min;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2d;
    }

    /// <summary>"min / median" with the given number format.</summary>
    public static string MinMedian(IReadOnlyList<double> values, string format) =>
        Min(values).ToString(format, CultureInfo.InvariantCulture) + " / " + Median(values).ToString(format, CultureInfo.InvariantCulture);

    public static string Ratio(double a, double b) =>
        b > 0d ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-";
}
