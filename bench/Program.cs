/*
 * Picks one bench by the first argument: draw, saves and level each hand the remaining arguments
 * to their own report and end the program. Anything else runs the physics benchmark with all
 * arguments passed on, then prints each case's median and allocation and two ratios between the
 * medians.
 */
using BenchmarkDotNet.Running;
using Quillop.Bench;

if (args.Length > 0 && args[0] == "draw")
{
    FrameDrawReport.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "saves")
{
    SaveWriteReport.Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "level")
{
    LevelRunReport.Run(args[1..]);
    return;
}

// In this process: the bench's Release build carries ReadyToRun code for one runtime, which the
// project that the default toolchain generates and restores does not know of.
var summary = BenchmarkRunner.Run<PhysicsStepBenchmark>(args: ["--inProcess", .. args]);

double? raw = null, engine = null, regular = null;
foreach (var report in summary.Reports)
{
    if (report.ResultStatistics == null) continue;
    // BenchmarkDotNet gives nanoseconds per operation, here one physics step, so 250000 prints as
    // 250.0 µs.
    double median = report.ResultStatistics.Median;
    long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
    string name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
    Console.WriteLine($"{name}: median {median / 1000:F1} µs per step, {bytes?.ToString() ?? "?"} B allocated per step");
    if (name == nameof(PhysicsStepBenchmark.RawJitter)) raw = median;
    else if (name == nameof(PhysicsStepBenchmark.RawJitterRegular)) regular = median;
    else engine = median;
}
// The pattern fails on null as well as zero, so a case without statistics drops its ratio.
if (raw is > 0 && engine != null)
    Console.WriteLine($"engine ÷ raw Jitter2 (medians) = {engine.Value / raw.Value:F2}");
if (raw is > 0 && regular is > 0)
    Console.WriteLine($"deterministic ÷ regular solver (raw Jitter2) = {raw.Value / regular.Value:F2}");
