/*
 * Exercises the setting definitions against in-memory stores, saved fixtures and whole games. Raw
 * SetInt calls put values into a store past the definitions, and reads through a Setting, a
 * SettingFamily or PlayerSettings then show how they are held to range. The later tests cover
 * listeners: when they are called, in what order, at what cost in memory, and that they are
 * released with their subscription or their scene.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>
/// The definitions keep the save's format: every key an earlier build wrote is one definition's, reads back as it was
/// written, and today's first launch writes what the first build's did. Reads and writes hold values to their range,
/// and a listener hears each change once.
/// </summary>
public sealed class SettingDefinitionsTests
{
    /// <summary>
    /// The fixtures are read from beside the test binaries, so they have to be copied to the output
    /// folder.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Progress", "saves", name);

    private static Dictionary<string, int> ReadFixture(string name)
    {
        // The parser's error text doubles as the assertion message, so a broken fixture says what
        // is wrong with it.
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(Fixture(name)), out Dictionary<string, int> values, out string error), error);
        return values;
    }

    [Theory]
    [InlineData("first-run-b1cf14b.json")]
    [InlineData("settings-b1cf14b.json")]
    [InlineData("settings-2b58fc6.json")]
    public void Every_key_an_earlier_build_wrote_has_one_definition_and_reads_back_as_written(string fixture)
    {
        var store = new SettingsStore();
        foreach ((string key, int value) in ReadFixture(fixture))
        {
            // The whole save goes in before anything is read, so each key is read back among all
            // its neighbours.
            store.SetInt(key, value);
        }

        foreach ((string key, int value) in ReadFixture(fixture))
        {
            Setting? single = SettingDefinitions.Find(key);
            SettingFamily[] families = SettingDefinitions.Families.Where(f => f.Claims(key)).ToArray();
            // A key belongs either to a single definition or to a family. A sum of 0 means that
            // nobody claims it, and 2 or more that its meaning is ambiguous; the sum of 1 also
            // makes families[0] valid when single is null.
            Assert.True((single != null ? 1 : 0) + families.Length == 1, $"{key}: {(single != null ? 1 : 0) + families.Length} definitions claim it");
            int read = single != null ? single.ReadInt(store) : families[0].Read(store, key);
            // The key is part of both tuples so that a failure names it.
            Assert.Equal((key, value), (key, read));
        }
    }

    [Fact]
    public void A_first_launch_today_writes_exactly_what_the_first_build_wrote_on_its_first_launch()
    {
        Dictionary<string, int> then = ReadFixture("first-run-b1cf14b.json");
        var store = new SettingsStore();
        // Creating the game on an empty store is the first launch. The store is made outside the
        // block, so its values can be compared after the game is gone.
        using (GameHarness.Create(store))
        {
            Assert.True(Current<FirstRunDetector>()!.IsOpenFirst);
        }

        // Both sides are sorted because dictionary order is not guaranteed. The whole lists are
        // compared, so an extra key fails just as a missing or changed one does.
        Assert.Equal(then.OrderBy(kv => kv.Key, StringComparer.Ordinal), store.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal));

        // A definition that names its first-launch value names the one the first build wrote.
        foreach (Setting s in SettingDefinitions.All.Where(s => s.FirstRun != null))
        {
            Assert.Equal((s.Key, s.FirstRun!.Value), (s.Key, then[s.Key]));
        }
    }

    /// <summary>Keys and the values a read gives while they are missing, as the build at 2b58fc6 read them (the
    /// options are only ever written when the player changes one, so no save fixture holds their defaults).</summary>
    public static TheoryData<string, int> EarlierKeysAndDefaults() => new()
    {
        { "MasterVolume", 100 }, { "MusicVolume", 100 }, { "EffectsVolume", 100 },
        { "WindowMode", 0 }, { "WindowSizePreset", 0 }, { "WindowWidth", 0 }, { "WindowHeight", 0 }, { "WindowX", 0 }, { "WindowY", 0 },
        { "VSync", 1 }, { "FrameCap", 60 }, { "UiScale", 100 }, { "ScreenShake", 1 }, { "DamageNumbers", 1 },
        { "ColourSafePalette", 0 }, { "FirstRunHintShown", 0 }, { "msaa", 0 }, { "gl.software", 0 },
        { "Sound", 1 }, { "Music", 1 }, { "Vibrate", 1 }, { "DIFFICULTY", 1 },
        { "IsGameStartedForTheFirstTime", 0 }, { "Did player rate game", 0 }, { "GEM", 0 },
        { "LASTLEVEL", 1 }, { "CURRENTLEVEL", 1 }, { "GOAL", 1 }, { "G_LEVEL", 0 },
        { "WINS", 0 }, { "ATTEMPT", 0 }, { "BONUS_REVIVE_ATTEMPT", 0 }, { "BONUS_FREE_UPGRADE_WIN", 0 }, { "BONUS_SKIP_WIN", 0 },
        { "CHARACTER_ID", 0 },
    };

    [Theory]
    [MemberData(nameof(EarlierKeysAndDefaults))]
    public void A_definition_keeps_the_key_and_the_missing_value_of_the_earlier_build(string key, int missing)
    {
        Setting? s = SettingDefinitions.Find(key);
        Assert.NotNull(s);
        // Nothing is stored, so the read has to fall back on the definition's own missing value.
        Assert.Equal(missing, s.ReadInt(new SettingsStore()));
    }

    [Fact]
    public void Every_definition_is_in_the_table_of_earlier_keys_so_a_new_one_is_added_there_on_purpose()
    {
        var pinned = EarlierKeysAndDefaults().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        // This covers the direction the theory above cannot: a definition whose key is absent from
        // the table. The theory finds table keys that have no definition.
        Assert.All(SettingDefinitions.All, s => Assert.Contains(s.Key, pinned));
        Assert.Equal(SettingDefinitions.All.Count, SettingDefinitions.All.Select(s => s.Key).Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Percentages are clamped and then snapped to steps of 5, so 103 becomes 105 and 42 becomes
    /// 40. FrameCap picks from a list, so 75 falls to 60 while 144 stays. On/off settings do not
    /// treat odd numbers alike: VSync reads 5 as on, but Sound reads 2 as off. WindowX has no lower
    /// bound at zero, so -1500 is kept.
    /// </summary>
    [Theory]
    [InlineData("UiScale", 500, 150)]
    [InlineData("UiScale", 10, 75)]
    [InlineData("UiScale", 103, 105)]
    [InlineData("MasterVolume", -20, 0)]
    [InlineData("EffectsVolume", 250, 100)]
    [InlineData("MusicVolume", 42, 40)]
    [InlineData("FrameCap", 75, 60)]
    [InlineData("FrameCap", 144, 144)]
    [InlineData("WindowMode", 9, 2)]
    [InlineData("WindowMode", -3, 0)]
    [InlineData("WindowSizePreset", 99, 3)]
    [InlineData("DIFFICULTY", 7, 1)]
    [InlineData("DIFFICULTY", 0, 0)]
    [InlineData("GEM", -5, 0)]
    [InlineData("VSync", 5, 1)]
    [InlineData("Sound", 2, 0)]
    [InlineData("WindowX", -1500, -1500)]
    public void A_stored_value_out_of_range_reads_as_the_nearest_allowed_one(string key, int stored, int read)
    {
        var store = new SettingsStore();
        // SetInt on the store bypasses the definition, which is how an out-of-range value gets in
        // at all.
        store.SetInt(key, stored);
        Setting s = SettingDefinitions.Find(key)!;

        Assert.Equal(read, s.ReadInt(store));
        // Written back through the definition, it is stored clamped.
        s.WriteInt(store, stored);
        Assert.Equal(read, store.GetInt(key));
    }

    [Fact]
    public void The_options_read_through_their_definitions_clamp_a_hand_edited_save()
    {
        var store = new SettingsStore();
        store.SetInt("UiScale", 999);
        store.SetInt("MasterVolume", -40);
        store.SetInt("FrameCap", 61);
        store.SetInt("WindowMode", 12);
        var options = new PlayerSettings(store);

        // The same rules must hold through the properties: 999 is cut to 150, -40 raised to 0, 61
        // moved to 60, and 12 becomes the last window mode.
        Assert.Equal((150, 0, 60, WindowMode.Fullscreen), (options.UiScale, options.MasterVolume, options.FrameCap, options.WindowMode));
        // The setter clamps before it stores, so the raw store holds 75 and not 20.
        options.UiScale = 20;
        Assert.Equal(75, store.GetInt("UiScale"));
    }

    [Fact]
    public void A_listener_hears_exactly_one_change_per_set_that_changes_the_value()
    {
        var store = new SettingsStore();
        var options = new PlayerSettings(store);
        int heard = 0;
        int other = 0;
        SettingSubscription sub = options.Listen(SettingDefinitions.MasterVolume, () => heard++);
        using SettingSubscription music = options.Listen(SettingDefinitions.MusicVolume, () => other++);

        // The missing value reads as 100, so the first write of 50 is a change; writing 50 again
        // is not.
        options.MasterVolume = 50;
        Assert.Equal(1, heard);
        options.MasterVolume = 50;
        Assert.Equal(1, heard);
        options.MasterVolume = 51; // snaps to 50: no change
        Assert.Equal(1, heard);
        options.MasterVolume = 55;
        options.MasterVolume = 60;
        // 55 and 60 add one call each to the first, making 3, and the music listener stays at 0
        // because listeners belong to one key.
        Assert.Equal(3, heard);
        Assert.Equal(0, other);

        // Removing the key counts as a change too, since the value goes from 60 back to the
        // default.
        store.DeleteKey(SettingDefinitions.MasterVolume.Key);
        Assert.Equal(4, heard);
        store.DeleteAll();
        Assert.Equal(4, heard); // already missing: nothing changed

        // Disposing twice must do no harm: the second call neither throws nor upsets the listener
        // count checked below.
        sub.Dispose();
        sub.Dispose();
        options.MasterVolume = 10;
        Assert.Equal(4, heard);
        Assert.Equal(0, store.ListenerCount(SettingDefinitions.MasterVolume.Key));
    }

    [Fact]
    public void A_listener_that_lets_go_while_it_is_called_does_not_stop_the_others_hearing()
    {
        var store = new SettingsStore();
        var heard = new List<string>();
        // Declared before it is assigned because the callback has to capture the subscription it
        // disposes; by the first write it is set.
        SettingSubscription? first = null;
        first = SettingDefinitions.UiScale.Listen(store, () =>
        {
            heard.Add("first");
            first!.Dispose();
        });
        using SettingSubscription second = SettingDefinitions.UiScale.Listen(store, () => heard.Add("second"));

        SettingDefinitions.UiScale.Write(store, 120);
        SettingDefinitions.UiScale.Write(store, 130);

        // The newest listener is called first. The write of 120 gives "second" then "first", which
        // lets go during the call, and the write of 130 reaches "second" alone.
        Assert.Equal(["second", "first", "second"], heard);
    }

    [Fact]
    public void Hearing_a_change_allocates_nothing()
    {
        var store = new SettingsStore();
        int heard = 0;
        Action hear = () => heard++;
        using SettingSubscription sub = SettingDefinitions.UiScale.Listen(store, hear);
        // These ten writes warm up the path, so one-time allocations fall outside the measurement.
        // The value alternates between 75 and 80, which makes each write a real change.
        for (int i = 0; i < 10; i++)
        {
            SettingDefinitions.UiScale.Write(store, 75 + (5 * (i % 2)));
        }

        // The counter belongs to this thread, so allocations elsewhere in the test run do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            SettingDefinitions.UiScale.Write(store, 75 + (5 * (i % 2)));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 10 warm-up and 200 measured calls; without this, a write that notified nobody would pass
        // as free of allocations.
        Assert.Equal(210, heard);
    }

    [Fact]
    public void The_game_s_readers_let_go_of_the_save_when_their_scene_goes_and_apply_a_change_they_hear()
    {
        var store = new SettingsStore();
        string[] keys = [SettingDefinitions.UiScale.Key, SettingDefinitions.MasterVolume.Key, SettingDefinitions.ColourSafe.Key];
        using (GameHarness h = GameHarness.Create(store))
        {
            Assert.All(keys, k => Assert.True(store.ListenerCount(k) > 0, k));
            Current<PlayerSettings>()!.UiScale = 125;
            // A frame is run between the write and the check, giving the applier time to pass 125
            // percent on as a scale of 1.25.
            h.Frames(1);
            Canvas[] canvases = h.Scene.FindObjectOfType<OptionsApplier>(true)!.Canvases;
            Assert.NotEmpty(canvases);
            Assert.All(canvases, c => Assert.Equal(1.25f, c.UserScale));
        }

        Assert.All(keys, k => Assert.Equal(0, store.ListenerCount(k)));

        // The window builds a scene per attempt on one save: each holds its own listeners, never the last one's.
        using (GameHarness.Create(store))
        {
            // The count of one game is the unit here: a second game on the same store doubles it,
            // and disposing the inner one brings it back without touching the outer one's
            // listeners.
            int once = store.ListenerCount(SettingDefinitions.UiScale.Key);
            using (GameHarness.Create(store))
            {
                Assert.Equal(2 * once, store.ListenerCount(SettingDefinitions.UiScale.Key));
            }

            Assert.Equal(once, store.ListenerCount(SettingDefinitions.UiScale.Key));
        }
    }
}
