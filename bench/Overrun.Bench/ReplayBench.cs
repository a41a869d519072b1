using System.Numerics;
using BenchmarkDotNet.Attributes;
using Overrun.Engine;
using Overrun.Engine.Replays;

namespace Overrun.Bench;

/// <summary>
/// The automatic recording's cost per frame: a frame's input as a player makes it (a moving stick, a dragged pointer,
/// a key now and then) recorded, against the same frame left unrecorded. An operation is one frame; each invoke
/// records a minute of frames and then starts over in the same storage, as a long run would keep filling it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayBench
{
    private const int Frames = 3600;

    private readonly InputState input = new();
    private readonly ReplayRecorder recorder = new(new Scene(), null);
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        // Warm-up fills the storage chunks once; afterwards they are reused.
        for (int i = 0; i < Frames; i++)
        {
            Fill();
            recorder.Record(1f / 60f, input);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void FrameInputOnly()
    {
        for (int i = 0; i < Frames; i++)
        {
            Fill();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameInputRecorded()
    {
        recorder.Clear();
        for (int i = 0; i < Frames; i++)
        {
            Fill();
            recorder.Record(1f / 60f, input);
        }
    }

    private void Fill()
    {
        int k = frame++;
        input.BeginFrame();
        input.Move = new Vector2(MathF.Sin(k * 0.05f), MathF.Cos(k * 0.05f));
        input.PointerPosition = new Vector2(200f + (k % 90), 180f);
        input.PointerHeld = k % 120 < 90;
        if (k % 240 == 0)
        {
            input.Press("G");
        }
        else if (k % 240 == 3)
        {
            input.Release("G");
        }
    }
}
