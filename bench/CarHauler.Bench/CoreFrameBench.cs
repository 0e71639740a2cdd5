/*
 * Times a bare engine step over a scene that is built once in setup and then shared by all
 * measured frames.
 */
using BenchmarkDotNet.Attributes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Bench;

/// <summary>One engine frame of a scene with 1,000 objects, each with one every-frame component.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private Engine _engine = null!;

    private sealed class Spinner : Component
    {
        private float _angle;

        /// <summary>
        /// One addition per object keeps the component's own work small beside the engine's cost of
        /// calling it.
        /// </summary>
        protected override void EveryFrame() => _angle += Clock.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryPreferences());
        for (int i = 0; i < 1000; i++) _engine.CreateObject("o" + i).AddComponent<Spinner>();
        // Steps once untimed, so work done only on the first frame stays out of the measurement.
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
