namespace Barrage.Bench;

/// <summary>Figures shared by the benchmarks.</summary>
internal static class BenchStats
{
    /// <summary>The value at fraction <paramref name="p"/> of the sorted samples (nearest rank; 1 is the largest); NaN with none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = new double[values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        int index = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }
}
