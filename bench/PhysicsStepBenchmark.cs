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
    private RawJitterScene _regular = null!;
    private EngineScene _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _raw = new RawJitterScene();
        _regular = new RawJitterScene(Jitter2.SolveMode.Regular);
        _engine = new EngineScene();
        // Warm both: every contact, island and pool has been made once.
        RawJitter();
        RawJitterRegular();
        EngineStep();
        // Both must have simulated the same fall for the ratio to mean anything.
        float raw = _raw.AverageHeight(), engine = _engine.AverageHeight();
        if (MathF.Abs(raw - engine) > 0.25f || raw > 3f)
            throw new InvalidOperationException($"The scenes differ: average height {raw} directly, {engine} through the engine");
        if (_raw.Contacts == 0 || _engine.Contacts == 0)
            throw new InvalidOperationException($"The balls heard no contacts: {_raw.Contacts} directly, {_engine.Contacts} through the engine");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _raw.Dispose();
        _regular.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BenchScene.StepsPerRun, Description = "Jitter2 directly")]
    public void RawJitter()
    {
        _raw.Reset();
        for (int i = 0; i < BenchScene.StepsPerRun; i++) _raw.Step();
    }

    // Declared, and so run, straight after the raw case: the two sides of the ratio are measured back to back.
    [Benchmark(OperationsPerInvoke = BenchScene.StepsPerRun, Description = "engine physics")]
    public void EngineStep()
    {
        _engine.Reset();
        for (int i = 0; i < BenchScene.StepsPerRun; i++) _engine.Step();
    }

    /// <summary>The raw case with Jitter2's faster solver, whose order of contacts differs between processes.</summary>
    [Benchmark(OperationsPerInvoke = BenchScene.StepsPerRun, Description = "Jitter2 directly, regular solver")]
    public void RawJitterRegular()
    {
        _regular.Reset();
        for (int i = 0; i < BenchScene.StepsPerRun; i++) _regular.Step();
    }
}
