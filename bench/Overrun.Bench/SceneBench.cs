/*
 * Times one RunFrame call on a scene of 1,000 objects whose components each turn their own
 * transform; setup builds the scene once and cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Overrun.Engine;

namespace Overrun.Bench;

/// <summary>Cost of an empty frame with many updating components.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1);
        for (int i = 0; i < 1000; i++)
        {
            scene.CreateObject("o" + i).AddComponent<Spinner>();
        }

        // One frame runs here so that any first-frame work falls outside the timed method.
        scene.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.RunFrame(1f / 60f);

    private sealed class Spinner : Component, IUpdatable
    {
        public void Update() => Transform.LocalRotation *= MathUtil.FromHeading(Time.DeltaTime * 90f);
    }
}
