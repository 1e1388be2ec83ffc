using System.Globalization;

namespace CarStunts.Bench;

/// <summary>Prints figures as "name value unit", one a line, so scripts can read them.</summary>
internal sealed class BenchOutput(TextWriter writer)
{
    public void Figure(string name, double value, string unit)
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
        writer.Flush();
    }

    /// <summary>The median and the 99th percentile of a set of samples.</summary>
    public static (double median, double p99) Stats(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0) return (0, 0);
        var sorted = samples.OrderBy(x => x).ToArray();
        double Pick(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        return (Pick(0.5), Pick(0.99));
    }
}
