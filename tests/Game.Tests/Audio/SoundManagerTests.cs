/*
 * Checks SoundManager by what reaches the audio backend. A test builds a SoundFixture, which holds
 * the manager, its settings store, a backend that records plays, and a clock that moves only when
 * the test calls Seconds or Frames. Sounds are counted by the start of their clip name, because
 * several operations choose one clip out of a numbered group. The switch tests look at the
 * settings store as well, since the on/off state has to agree with the stored integers.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class SoundManagerTests
{
    /// <summary>
    /// The rows sit on either side of each delay: 0.3 s is too soon for a second gunshot and 0.45 s
    /// is enough, while the other limited sounds change between 0.1 s and 0.15 s. The plain coin
    /// sound has no delay, so two requests with no gap are both heard.
    /// </summary>
    public static TheoryData<string, float, int> RateLimits => new()
    {
        // operation, gap between two requests, sounds heard
        { "gun", 0.3f, 1 },
        { "gun", 0.45f, 2 },
        { "footstep", 0.1f, 1 },
        { "footstep", 0.15f, 2 },
        { "groan", 0.1f, 1 },
        { "groan", 0.15f, 2 },
        { "death", 0.1f, 1 },
        { "death", 0.15f, 2 },
        { "coinDelay", 0.1f, 1 },
        { "coinDelay", 0.15f, 2 },
        { "coin", 0.0f, 2 },
    };

    [Theory]
    [MemberData(nameof(RateLimits))]
    public void Rate_limited_sounds_drop_repeats_inside_their_delay(string op, float gap, int expected)
    {
        using var f = new SoundFixture();
        (Action<SoundManager> play, string prefix) = Operation(op);
        play(f.Sound);
        f.Seconds(gap);
        play(f.Sound);
        Assert.Equal(expected, f.OneShots(prefix));
    }

    [Fact]
    public void Ten_flight_coins_in_a_tenth_of_a_second_make_one_sound_but_ten_play_coins_make_ten()
    {
        using var f = new SoundFixture();
        // A frame runs after every second request (i = 1, 3, 5, 7, 9), so the ten requests come in
        // pairs over five frames and all fall inside the delay opened by the first.
        for (int i = 0; i < 10; i++)
        {
            f.Sound.PlayCoinPickUpDelay();
            if (i % 2 == 1)
            {
                f.Frames(1);
            }
        }

        Assert.Equal(1, f.OneShots(SoundSynth.CoinPickUp));
        // The wait outlasts the coin delay, and clearing the records keeps the one sound above out
        // of the second count. Both operations play the same clip, so the total would otherwise be
        // 11.
        f.Seconds(0.5f);
        f.Backend.ClearRecords();
        for (int i = 0; i < 10; i++)
        {
            f.Sound.PlayCoinPickUp();
            if (i % 2 == 1)
            {
                f.Frames(1);
            }
        }

        Assert.Equal(10, f.OneShots(SoundSynth.CoinPickUp));
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_no_countdown_starts()
    {
        using var f = new SoundFixture();
        f.Sound.SetSoundActive(false);
        f.Sound.PlayGunSound();
        f.Sound.PlayFootStep();
        f.Sound.PlayZombieScream();
        f.Sound.PlayZombieDead();
        f.Sound.PlayCoinPickUpDelay();
        f.Sound.PlayCoinPickUp();
        f.Sound.PlayButtonClick();
        f.Sound.PlayFirework();
        Assert.Empty(f.Backend.Plays);
        // A muted request must leave its countdown at zero. If it started one, the shot requested
        // below, with no time passing in between, would be dropped as a repeat.
        Assert.Equal(0f, f.Sound.ShootSoundLeft);
        Assert.Equal(0f, f.Sound.CoinSoundLeft);

        // Switched back on, the first shot is heard at once.
        f.Sound.SetSoundActive(true);
        f.Sound.PlayGunSound();
        Assert.Equal(1, f.OneShots("shot_"));
    }

    [Fact]
    public void Effects_play_as_one_shots_at_the_effects_volume()
    {
        using var f = new SoundFixture();
        f.Sound.PlayClickOpen();
        AudioPlayRecord p = Assert.Single(f.Backend.Plays);
        Assert.Equal(SoundSynth.ButtonOpen, p.ClipName);
        Assert.True(p.OneShot);
        // This is the effects level with the sliders untouched; VolumeOptionTests gets the same
        // 0.7 with every slider at 100.
        Assert.Equal(0.7f, p.Volume, 4);
    }

    [Fact]
    public void An_empty_clip_array_plays_nothing()
    {
        using var f = new SoundFixture();
        // A random pick has no valid index in an empty array, so the request must end without a
        // play and without an exception.
        f.Sound.ShootsAudios = [];
        f.Sound.PlayGunSound();
        Assert.Empty(f.Backend.Plays);
    }

    [Fact]
    public void Random_clips_repeat_under_the_same_seed_and_cover_the_array()
    {
        // Every run gets a fixture of its own, so the random sequence starts again from the seed
        // instead of carrying on from the previous run.
        List<string> First(int seed)
        {
            using var f = new SoundFixture(seed: seed);
            for (int i = 0; i < 24; i++)
            {
                f.Sound.PlayGunSound();
                // Half a second is longer than the gun delay, so none of the 24 requests is
                // dropped and the two lists compare draw by draw.
                f.Seconds(0.5f);
            }

            return f.Backend.Plays.Select(p => p.ClipName).ToList();
        }

        List<string> a = First(11);
        List<string> b = First(11);
        Assert.Equal(24, a.Count);
        Assert.Equal(a, b);
        // The seed is fixed, so finding three different clips in 24 draws is repeatable and not a
        // matter of luck.
        Assert.Equal(3, a.Distinct().Count());
    }

    [Fact]
    public void A_fresh_install_has_every_switch_on()
    {
        using var f = new SoundFixture();
        // The missing key shows that the switches below are on by default and not because a 1 was
        // stored.
        Assert.False(f.Store.HasKey(SaveKeys.Sound));
        Assert.True(f.Sound.IsSoundOn);
        Assert.True(f.Sound.IsMusicOn);
        Assert.True(f.Sound.IsVibrateOn);
    }

    [Fact]
    public void FirstInit_writes_every_switch_on()
    {
        var store = new SettingsStore();
        using var scene = new Scene();
        // The store has to be bound before Required can hand it to FirstInit; the assertions then
        // read the same instance.
        GameServices.Bind(TestScene.Use(scene), store, null);

        SoundManager.FirstInit(Required<SettingsStore>());

        Assert.Equal(1, store.GetInt(SaveKeys.Sound));
        Assert.Equal(1, store.GetInt(SaveKeys.Music));
        Assert.Equal(1, store.GetInt(SaveKeys.Vibrate));
    }

    /// <summary>
    /// The value 2 shows that a switch is on only for a stored 1, not for any nonzero number.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Stored_switches_are_read_at_creation(int stored, bool on)
    {
        var store = new SettingsStore();
        store.SetInt(SaveKeys.Sound, stored);
        store.SetInt(SaveKeys.Music, stored);
        store.SetInt(SaveKeys.Vibrate, stored);
        // The store is filled before the fixture is built because the manager reads its switches
        // on creation.
        using var f = new SoundFixture(store);
        Assert.Equal(on, f.Sound.IsSoundOn);
        Assert.Equal(on, f.Sound.IsMusicOn);
        Assert.Equal(on, f.Sound.IsVibrateOn);
    }

    [Fact]
    public void Setters_keep_the_store_and_the_switch_together_and_FetchData_rereads()
    {
        using var f = new SoundFixture();
        f.Sound.SetSoundActive(false);
        f.Sound.SetMusicActive(false);
        f.Sound.SetVibrateActive(false);
        // The fallback of 9 tells a written 0 apart from a key that was never written.
        Assert.Equal(0, f.Store.GetInt(SaveKeys.Sound, 9));
        Assert.Equal(0, f.Store.GetInt(SaveKeys.Music, 9));
        Assert.Equal(0, f.Store.GetInt(SaveKeys.Vibrate, 9));
        Assert.False(f.Sound.IsSoundOn || f.Sound.IsMusicOn || f.Sound.IsVibrateOn);

        // Writing to the store directly goes past the manager, so its music switch changes only
        // when FetchData reads the keys again.
        f.Store.SetInt(SaveKeys.Music, 1);
        f.Sound.FetchData();
        Assert.True(f.Sound.IsMusicOn);
        Assert.False(f.Sound.IsSoundOn);
    }

    [Fact]
    public void Vibration_reaches_the_host_only_while_switched_on()
    {
        var motor = new RecordingVibration();
        using var f = new SoundFixture();
        // The motor is registered after the manager exists, so the manager must look the service
        // up later than its own creation.
        f.Scene.Services.Set<IVibration>(motor);

        f.Sound.Vibrate(0.2f);
        f.Sound.SetVibrateActive(false);
        f.Sound.Vibrate(0.3f);

        Assert.Equal([0.2f], motor.Calls);
    }

    /// <summary>
    /// Pairs an operation with the clip name prefix that OneShots counts. A shared prefix such as
    /// "shot_" matches whichever variant was drawn, and an unknown name throws so that a mistyped
    /// row can't pass.
    /// </summary>
    private static (Action<SoundManager> Play, string Prefix) Operation(string op) => op switch
    {
        "gun" => (s => s.PlayGunSound(), "shot_"),
        "footstep" => (s => s.PlayFootStep(), "footstep_"),
        "groan" => (s => s.PlayZombieScream(), "zombie_groan_"),
        "death" => (s => s.PlayZombieDead(), "zombie_death_"),
        "coinDelay" => (s => s.PlayCoinPickUpDelay(), SoundSynth.CoinPickUp),
        "coin" => (s => s.PlayCoinPickUp(), SoundSynth.CoinPickUp),
        _ => throw new ArgumentException(op),
    };

    private sealed class RecordingVibration : IVibration
    {
        public List<float> Calls { get; } = new();

        public void Vibrate(float durationSeconds) => Calls.Add(durationSeconds);
    }
}
