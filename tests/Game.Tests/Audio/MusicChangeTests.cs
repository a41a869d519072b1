/*
 * Checks how the sound manager changes music: the volume falls for about a quarter second, the new
 * clip starts silent, and the volume rises to the manager's maximum by about half a second. The
 * tests request a change, step frames by hand and read the music source and the backend's record
 * of plays and stops. Waits of 5 frames land before the clip starts, and waits of 0.6 or 1 second
 * land after the change is over.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class MusicChangeTests
{
    [Fact]
    public void A_change_fades_down_then_starts_the_clip_and_fades_up_on_one_clock()
    {
        using var f = new SoundFixture();
        Assert.Equal(1f, f.Music.Volume);
        f.Sound.PlayHomeMusic();

        int startFrame = -1;
        float firstRise = -1f;
        float previous = f.Music.Volume;
        for (int frame = 1; frame <= 30; frame++)
        {
            f.Frames(1);
            // The fixture clears its records after setup, so a count of one can only come from
            // this change.
            bool started = f.Backend.CountPlays(SoundSynth.HomeMusic) == 1;
            if (!started)
            {
                Assert.True(f.Music.Volume < previous, "volume falls before the clip starts");
            }
            else if (startFrame < 0)
            {
                startFrame = frame;
                // The play record keeps the volume at the moment of the start, which must be 0 to
                // avoid a click of sound; the source itself has already risen by the time the
                // frame ends.
                AudioPlayRecord play = Assert.Single(f.Backend.Plays);
                Assert.True(play.Loop);
                Assert.Equal(0f, play.Volume);

                // The first step up runs right after the start, in the same frame.
                firstRise = f.Music.Volume;
            }
            else
            {
                Assert.True(f.Music.Volume >= previous, "volume never falls after the clip starts");
            }

            previous = f.Music.Volume;
        }

        // The old music is gone a quarter second in.
        Assert.InRange(startFrame, 14, 17);

        // The rise goes on with the clock of the fall: its first step already covers over half the way
        // (t / time = 16/30). A clock started afresh would give a first step of about 1/30 of it.
        Assert.InRange(firstRise, 0.45f * f.Sound.MaxMusicVolume, 0.6f * f.Sound.MaxMusicVolume);
        // The loop covers only 30 frames, about the length of the whole change, so the extra
        // second makes sure that the rise has ended before the final volume is compared.
        f.Seconds(1f);
        Assert.Equal(f.Sound.MaxMusicVolume, f.Music.Volume, 5);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(SoundSynth.HomeMusic, f.Music.Clip?.Name);
    }

    [Fact]
    public void Starting_a_level_during_a_home_music_change_cancels_it()
    {
        using var f = new SoundFixture();
        f.Sound.PlayHomeMusic();
        f.Frames(5);
        // Five frames in, the home clip has not started yet. The second request must drop the
        // first one entirely, otherwise the home clip would show up among the plays.
        f.Sound.PlayGameMusic();
        f.Seconds(1f);
        Assert.Equal(0, f.Backend.CountPlays(SoundSynth.HomeMusic));
        Assert.Equal(1, f.Backend.CountPlays(SoundSynth.LevelMusic));
        Assert.Equal(SoundSynth.LevelMusic, f.Music.Clip?.Name);
        Assert.Equal(f.Sound.MaxMusicVolume, f.Music.Volume, 5);
    }

    [Fact]
    public void A_new_change_stops_the_old_music_at_once()
    {
        using var f = new SoundFixture();
        f.Sound.PlayHomeMusic();
        f.Seconds(1f);
        f.Sound.PlayGameMusic();
        // No frame runs after the request, so the stop belongs to the call itself and does not
        // wait for the fade.
        Assert.False(f.Music.IsPlaying);
        Assert.Contains(SoundSynth.HomeMusic, f.Backend.Stops);
    }

    [Fact]
    public void Switching_music_off_stops_it_at_once_and_on_starts_home_music()
    {
        using var f = new SoundFixture();
        f.Sound.PlayGameMusic();
        f.Seconds(1f);
        f.Sound.SetMusicActive(false);
        Assert.False(f.Music.IsPlaying);

        // Off, a change request leaves the silence alone.
        f.Sound.PlayGameMusic();
        f.Seconds(1f);
        Assert.False(f.Music.IsPlaying);
        Assert.Equal(1, f.Backend.CountPlays(SoundSynth.LevelMusic));

        // Switching on starts home music even though the last clip asked for was the level's; the
        // request made while music was off is not remembered.
        f.Sound.SetMusicActive(true);
        f.Seconds(1f);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(SoundSynth.HomeMusic, f.Music.Clip?.Name);
    }

    [Fact]
    public void Switching_music_off_mid_change_keeps_the_new_clip_from_starting()
    {
        using var f = new SoundFixture();
        f.Sound.PlayHomeMusic();
        f.Frames(5);
        // The change is still in its fall here. Stopping the source alone would not be enough,
        // since the pending change would start the clip about ten frames later.
        f.Sound.SetMusicActive(false);
        f.Seconds(1f);
        Assert.Equal(0, f.Backend.CountPlays(SoundSynth.HomeMusic));
    }

    [Fact]
    public void A_single_clip_is_always_chosen_and_several_are_drawn_again_each_change()
    {
        using var f = new SoundFixture();
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            f.Sound.PlayHomeMusic();
            // Each wait outlasts the half-second change, so the clip read next is the one this
            // request chose and not the one before it.
            f.Seconds(0.6f);
            names.Add(f.Music.Clip!.Name);
        }

        Assert.All(names, n => Assert.Equal(SoundSynth.HomeMusic, n));

        f.Sound.BgHomes = [new AudioClip("home_a", new float[64]), new AudioClip("home_b", new float[64]), new AudioClip("home_c", new float[64])];
        names.Clear();
        for (int i = 0; i < 12; i++)
        {
            f.Sound.PlayHomeMusic();
            f.Seconds(0.6f);
            names.Add(f.Music.Clip!.Name);
        }

        // A draw may repeat the previous clip, so the test asks only for more than one name among
        // the twelve and not for a new one each time.
        Assert.True(names.Distinct().Count() > 1, string.Join(",", names));
    }

    [Fact]
    public void Switching_music_on_during_a_level_starts_home_music()
    {
        using GameHarness h = GameHarness.Create(levels: new FakeLevels(3), level: 1);
        h.WaitForLevelStart();
        SoundManager sound = Current<SoundManager>()!;
        sound.SetMusicActive(false);
        sound.SetMusicActive(true);
        h.Seconds(0.6f);
        // The level must still be running, which shows that home music is chosen regardless of the
        // game's state.
        Assert.True(Current<GameController>()!.IsPlaying);
        Assert.Equal(SoundSynth.HomeMusic, sound.MusicAudioSource!.Clip?.Name);
        Assert.True(sound.MusicAudioSource.IsPlaying);
    }
}
