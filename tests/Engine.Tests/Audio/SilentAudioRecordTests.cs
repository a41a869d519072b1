/*
 * Checks what the silent backend keeps of the calls made to it: a bounded list of recent plays, a
 * running total, and the voices still sounding. The voice test drives the backend through a clock
 * of its own, so hours of play pass without waiting.
 */
namespace Overrun.Engine.Tests.Audio;

public sealed class SilentAudioRecordTests
{
    private static readonly AudioClip Beep = new("beep", new float[441]);
    private static readonly AudioClip Loop = new("loop", new float[441]);

    [Fact]
    public void A_long_run_keeps_the_latest_plays_in_order_and_counts_them_all()
    {
        var backend = new SilentAudioBackend();
        int total = SilentAudioBackend.RecordLimit * 3 + 7;
        for (int i = 0; i < total; i++)
        {
            // The volume carries the play's index, so the checks below can spot a lost or
            // reordered record.
            backend.PlayOneShot(Beep, volume: i, pitch: 1f);
        }

        Assert.True(backend.Plays.Count <= SilentAudioBackend.RecordLimit);
        Assert.Equal(total - 1, backend.Plays[^1].Volume);
        for (int i = 1; i < backend.Plays.Count; i++)
        {
            Assert.Equal(backend.Plays[i - 1].Volume + 1, backend.Plays[i].Volume);
        }

        Assert.Equal(total, backend.TotalPlays);
        backend.ClearRecords();
        Assert.Equal(0, backend.TotalPlays);
        Assert.Empty(backend.Plays);
    }

    [Fact]
    public void Voices_that_ended_are_forgotten_but_a_loop_plays_on()
    {
        double now = 0;
        var backend = new SilentAudioBackend(() => now);
        int loop = backend.Play(Loop, 1f, 1f, loop: true);
        for (int i = 0; i < 5000; i++)
        {
            backend.Play(Beep, 1f, 1f, loop: false);
            now += 1.0;
        }

        // The bound is far above the voices really sounding, which leaves room for clearing ended
        // ones in batches.
        Assert.True(backend.VoiceCount <= 300, $"{backend.VoiceCount} voices held");
        Assert.True(backend.IsPlaying(loop));
        backend.Stop(loop);
        Assert.Equal(["loop"], backend.Stops);
    }
}
