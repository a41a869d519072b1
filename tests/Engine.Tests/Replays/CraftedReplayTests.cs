/*
 * Builds replay files byte by byte to test how reading treats values that a recorder would not
 * write. A `Craft` starts as a valid file, and a case overrides the fields it wants wrong; `Bytes`
 * lays them out and computes the checksum last, so the checksum always fits the made-up body.
 * `PlayThrough` parses the bytes with `CheckLevel` and plays them to the end. The cases in
 * `PastTheEdge` must throw a `ReplayException` marked as damage, while those in `AtTheEdge` must
 * play all their frames.
 */
using System.Buffers.Binary;
using System.Text;
using Overrun.Engine.Replays;

namespace Overrun.Engine.Tests.Replays;

/// <summary>
/// Replays whose checksum is right but whose values were made up: each field at and past the edge of what the game
/// could have recorded. Past it, the file is a damaged replay naming the field; at it, the file plays.
/// </summary>
public sealed class CraftedReplayTests
{
    private const string Version = "1.2.3";

    /// <summary>
    /// Passed to `ReplayFile.Parse`, which gets null for a good level or the reason it is refused.
    /// The mode is looked at first. A negative level passes here, so that case rests on the
    /// parser's own check, and mode 2 is refused here, so a player's level can play only if this
    /// answer does not decide it.
    /// </summary>
    private static string? CheckLevel(int mode, int level) =>
        mode > 1 ? $"mode {mode} is not a mode" : level > 30 ? $"level {level} is not a level" : null;

    /// <summary>
    /// The defaults agree with each other: three frames lasting about 0.133 s, and a result of 3
    /// frames and 0.13 s. A nullable field left null writes the true count or length; setting it
    /// changes only the number written, not the bytes that follow.
    /// </summary>
    public sealed record Craft
    {
        public byte[] VersionBytes { get; init; } = Encoding.UTF8.GetBytes(Version);

        public int? VersionLength { get; init; }

        public int Level { get; init; } = 3;

        public int Mode { get; init; }

        /// <summary>
        /// Only a count of 1 is followed by an entry; any other count is written with nothing
        /// behind it.
        /// </summary>
        public int SaveCount { get; init; } = 1;

        public long? FrameCount { get; init; }

        public int? FrameLength { get; init; }

        public float[] FrameTimes { get; init; } = [1f / 60f, 1f / 60f, 0.1f];

        public string Result { get; init; } = "won";

        public int ResultLevel { get; init; } = 3;

        public int Coins { get; init; } = 12;

        public long ResultFrames { get; init; } = 3;

        public double Seconds { get; init; } = 0.13;

        /// <summary>A player's level: its file name and text ("" for a shipped level).</summary>
        public string LevelFileName { get; init; } = string.Empty;

        public string LevelText { get; init; } = string.Empty;

        /// <summary>Written as the first format, which has no player's level.</summary>
        public bool FormatOne { get; init; }

        /// <summary>
        /// The file is 8 bytes of mark, 2 of format, 4 of body length, the body from byte 14, then
        /// 8 bytes of checksum. The order of writes in the body must match what `ReplayFile.Parse`
        /// reads, or the valid cases fail too.
        /// </summary>
        public byte[] Bytes()
        {
            using var payload = new MemoryStream();
            using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
            {
                // The version is written by hand, not as a string, so that its stated length can
                // differ from its bytes.
                Write7Bit(w, VersionLength ?? VersionBytes.Length);
                w.Write(VersionBytes);
                w.Write(5);
                w.Write(Level);
                w.Write(Mode);

                if (!FormatOne)
                {
                    // `BinaryWriter` puts a 7-bit encoded length before a string, the same form
                    // that `Write7Bit` makes.
                    w.Write(LevelFileName);
                    w.Write(LevelText);
                }
                w.Write(SaveCount);
                if (SaveCount == 1)
                {
                    w.Write("GEM");
                    w.Write(40);
                }

                // A frame takes 5 bytes: the first stays 0 and the time fills the next four. The
                // second frame starts at byte 5, so its time is at byte 6.
                byte[] frames = new byte[FrameTimes.Length * 5];
                for (int i = 0; i < FrameTimes.Length; i++)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(frames.AsSpan((i * 5) + 1), FrameTimes[i]);
                }

                // The `long?` on the left makes this a `long`, written in 8 bytes, while the
                // length after it is an `int` in 4. Changing either type would shift the fields
                // that follow.
                w.Write(FrameCount ?? FrameTimes.Length);
                w.Write(FrameLength ?? frames.Length);
                w.Write(frames);
                w.Write(Result);
                w.Write(ResultLevel);
                w.Write(Coins);
                w.Write(ResultFrames);
                w.Write(Seconds);
            }

            byte[] body = payload.ToArray();
            byte[] file = new byte[8 + 6 + body.Length + 8];
            "OVRREPLY"u8.CopyTo(file);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatOne ? (ushort)1 : ReplayFile.FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), body.Length);
            body.CopyTo(file, 14);
            // Only the body is hashed, after the made-up values are in it, so a refusal comes from
            // a value and not from the checksum.
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(14 + body.Length), Fnv1a.Hash(body));
            return file;
        }

        /// <summary>
        /// Writes seven bits at a time, lowest first, with the top bit set while more follow: 300
        /// becomes AC 02. Going through `uint` makes the shift fill with zeros, so a negative value
        /// would also come to an end.
        /// </summary>
        private static void Write7Bit(BinaryWriter w, int value)
        {
            uint v = (uint)value;
            while (v >= 0x80)
            {
                w.Write((byte)(v | 0x80));
                v >>= 7;
            }

            w.Write((byte)v);
        }
    }

    /// <summary>
    /// Each row holds a label, the craft and a piece of text the message must contain. Rows with a
    /// bad frame time also set the result's frames and seconds to 0, so the summary cannot be what
    /// is refused.
    /// </summary>
    public static TheoryData<string, Craft, string> PastTheEdge => new()
    {
        { "a frame of 1,000 s", new Craft { FrameTimes = [1f / 60f, 1000f], ResultFrames = 0, Seconds = 0 }, "frame 2: frame time 1000 s" },
        { "a frame of 3e38 s", new Craft { FrameTimes = [3e38f], ResultFrames = 0, Seconds = 0 }, "frame 1: frame time" },
        { "a frame just past the clamp", new Craft { FrameTimes = [0.1000001f], ResultFrames = 0, Seconds = 0 }, "frame 1: frame time" },
        { "a frame of NaN", new Craft { FrameTimes = [float.NaN], ResultFrames = 0, Seconds = 0 }, "frame 1: frame time" },
        { "a negative frame", new Craft { FrameTimes = [-0.01f], ResultFrames = 0, Seconds = 0 }, "frame 1: frame time" },
        { "frames 2^31 - 1 bytes long", new Craft { FrameLength = int.MaxValue }, "frames:" },
        { "frames of a negative length", new Craft { FrameLength = -1 }, "frames:" },
        { "more frames than their bytes hold", new Craft { FrameCount = 4 }, "frameCount:" },
        { "a frame count of 2^63 - 1", new Craft { FrameCount = long.MaxValue }, "frameCount:" },
        { "a version 2^31 - 1 bytes long", new Craft { VersionLength = int.MaxValue }, "gameVersion" },
        { "a version past the text limit", new Craft { VersionBytes = new byte[ReplayFile.MaxTextBytes + 1] }, "gameVersion" },
        { "level 999", new Craft { Level = 999 }, "level: level 999" },
        { "a negative level", new Craft { Level = -1 }, "level:" },
        { "mode 7", new Craft { Mode = 7 }, "level: mode 7" },
        { "more save values than the file holds", new Craft { SaveCount = int.MaxValue }, "save:" },
        { "a summary of NaN seconds", new Craft { Seconds = double.NaN }, "result seconds" },
        { "a summary of 1e300 seconds", new Craft { Seconds = 1e300 }, "result seconds" },
        { "a summary longer than its frames", new Craft { Seconds = 1.31 }, "result seconds" },
        { "a summary past its frames", new Craft { ResultFrames = 4 }, "result frames" },
        { "an unknown result", new Craft { Result = "maybe" }, "result:" },
        { "negative coins", new Craft { Coins = -5 }, "result coins" },
        { "a player's level without its text", new Craft { Mode = 2, LevelFileName = "mine.json" }, "level: a player's level needs both" },
        { "a player's level text without its name", new Craft { Mode = 2, LevelText = "{}" }, "level: a player's level needs both" },
        { "a player's level of a mode with no level in the file", new Craft { Mode = 2 }, "level: mode 2" },
    };

    [Theory]
    [MemberData(nameof(PastTheEdge))]
    public void A_value_the_game_could_not_have_recorded_is_a_damaged_replay_naming_the_field(string what, Craft craft, string field)
    {
        // Parsing and playing both happen inside the call, so damage counts whether it is found on
        // opening or at a later frame.
        ReplayException e = Assert.Throws<ReplayException>(() => PlayThrough(craft.Bytes(), what));

        Assert.True(e.IsDamage, e.Message);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These pair with the rows above: 0.1 s is the longest frame accepted where 0.1000001 is not,
    /// and level 30 of mode 1 is the last that `CheckLevel` allows.
    /// </summary>
    public static TheoryData<string, Craft> AtTheEdge => new()
    {
        { "frames at the clamp", new Craft { FrameTimes = [0.1f, 0.1f, 0f], Seconds = 0.2 } },
        { "the home panel", new Craft { Level = 0 } },
        { "the last level of the last mode", new Craft { Level = 30, Mode = 1 } },
        { "no frames", new Craft { FrameTimes = [], ResultFrames = 0, Seconds = 0 } },
        { "a run without a result", new Craft { Result = string.Empty } },
        { "a player's level (its own mode and number, the level in the file)", new Craft { Mode = 2, Level = 123456, LevelFileName = "mine.json", LevelText = "{ \"name\": \"Mine\" }" } },
        { "a file of the first format", new Craft { FormatOne = true } },
    };

    [Theory]
    [MemberData(nameof(AtTheEdge))]
    public void A_value_at_the_edge_of_what_the_game_records_plays(string what, Craft craft)
    {
        Assert.Equal(craft.FrameTimes.Length, PlayThrough(craft.Bytes(), what));
    }

    /// <summary>
    /// Returns the number of frames played, which is 0 for a replay without frames, since `Next` is
    /// then false at once.
    /// </summary>
    private static long PlayThrough(byte[] bytes, string name)
    {
        ReplayFile file = ReplayFile.Parse(bytes, name, Version, CheckLevel);
        var player = new ReplayPlayer(file);
        while (player.Next(out _))
        {
        }

        return player.FramesPlayed;
    }
}
