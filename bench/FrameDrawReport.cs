/*
 * Hands the arguments to BenchmarkDotNet, then prints one line for each report that has
 * measurements.
 */
using BenchmarkDotNet.Running;

namespace Quillop.Bench;

/// <summary>Runs <see cref="FrameDrawBenchmark"/> and prints its median time and managed allocations per frame.</summary>
internal static class FrameDrawReport
{
    public static void Run(string[] args)
    {
        var summary = BenchmarkRunner.Run<FrameDrawBenchmark>(args: args);
        foreach (var report in summary.Reports)
        {
            // A benchmark that produced no measurements has no statistics to print.
            if (report.ResultStatistics == null) continue;
            long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
            // The median is in nanoseconds, so 12,340 prints as 12.3 µs; an unknown byte count
            // prints as "?".
            Console.WriteLine($"drawing work of one frame ({FrameDrawBenchmark.Meshes} meshes, {FrameDrawBenchmark.UIElements} UI elements): " +
                $"median {report.ResultStatistics.Median / 1000:F1} µs, {bytes?.ToString() ?? "?"} B allocated per frame");
        }
    }
}
