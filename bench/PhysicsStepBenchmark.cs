using BenchmarkDotNet.Attributes;

namespace Quillop.Bench;

/// <summary>
/// One operation is one physics step of the bench scene; each invocation replays the first two seconds
/// of the fall from the start, so every run measures the same work.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private RawJitterScene _raw = null!;
    private EngineScene _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _raw = new RawJitterScene();
        _engine = new EngineScene();
        // Warm both: every contact, island and pool has been made once.
        RawJitter();
        EngineStep();
        // Both must have simulated the same fall for the ratio to mean anything.
        float raw = _raw.AverageHeight(), engine = _engine.AverageHeight();
        if (MathF.Abs(raw - engine) > 0.25f || raw > 3f)
            throw new InvalidOperationException($"The scenes differ: average height {raw} directly, {engine} through the engine");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BenchScene.StepsPerRun, Description = "Jitter2 directly")]
    public void RawJitter()
    {
        _raw.Reset();
        for (int i = 0; i < BenchScene.StepsPerRun; i++) _raw.Step();
    }

    [Benchmark(OperationsPerInvoke = BenchScene.StepsPerRun, Description = "engine physics")]
    public void EngineStep()
    {
        _engine.Reset();
        for (int i = 0; i < BenchScene.StepsPerRun; i++) _engine.Step();
    }
}
