using System.Buffers.Binary;
using System.Text;

namespace Overrun.Engine.Replays;

/// <summary>What a run started from: enough, with the recorded frames, to play it again exactly.</summary>
public sealed record ReplayHeader
{
    /// <summary>
    /// Compared ordinally with the running game's version in Parse; any difference refuses the
    /// replay.
    /// </summary>
    public string GameVersion { get; init; } = string.Empty;

    public int Seed { get; init; }

    /// <summary>The level the run was started on (0 when it started on the home panel).</summary>
    public int Level { get; init; }

    public int Mode { get; init; }

    /// <summary>The save's values when the run started (coins, upgrades, unlocks); the replay plays on a copy.</summary>
    public IReadOnlyDictionary<string, int> Save { get; init; } = new Dictionary<string, int>();

    /// <summary>For a run of a player's own level: its file name, as the replays list shows it; "" otherwise.</summary>
    public string LevelFileName { get; init; } = string.Empty;

    /// <summary>For a run of a player's own level: the level file's text as played, so the replay plays that level
    /// even after the file was edited or removed; "" otherwise.</summary>
    public string LevelText { get; init; } = string.Empty;
}

/// <summary>How a recorded run ended, written after its frames (the replays list shows it).</summary>
public sealed record ReplaySummary
{
    /// <summary>"won", "lost" or "" for a run that ended without a result.</summary>
    public string Result { get; init; } = string.Empty;

    public int Level { get; init; }

    public int Coins { get; init; }

    /// <summary>
    /// Stored separately from ReplayFile.FrameCount and not compared with it; playback ends by
    /// FrameCount.
    /// </summary>
    public long Frames { get; init; }

    /// <summary>The run's length: the fight for a level played, else the whole recording.</summary>
    public double Seconds { get; init; }
}

/// <summary>A replay that cannot be used; the message names the file and what is wrong.</summary>
public sealed class ReplayException(string message) : Exception(message)
{
    /// <summary>True for a damaged file; false for a good one the game cannot use (another build's, a missing file).</summary>
    public bool IsDamage => Message.Contains(ReplayFile.DamagedText, StringComparison.Ordinal);
}

/// <summary>
/// The replay file: a magic, a format version, then a payload (header, frames, summary) closed by an FNV-1a
/// checksum over the payload. Numbers are little-endian; strings are a 7-bit encoded length and UTF-8.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>2 added the player's own level (its file name and text); a format 1 file reads as one without.</summary>
    public const ushort FormatVersion = 2;

    /// <summary>The longest level text a replay carries (the largest map with its path-finding blob fits).</summary>
    public const int MaxLevelTextBytes = 16 * 1024 * 1024;
    public const string Extension = ".ovreplay";

    /// <summary>Replays larger than this are refused as damaged rather than read into memory.</summary>
    public const int MaxPayloadBytes = 256 * 1024 * 1024;

    /// <summary>The longest frame the game records: the scene clamps every frame time to this.</summary>
    public const float MaxFrameTime = GameTime.DefaultMaximumDeltaTime;

    /// <summary>The fewest bytes a frame takes (flags and frame time).</summary>
    public const int MinFrameBytes = 5;

    public const int MaxTextBytes = 256;

    public const string DamagedText = "damaged replay";

    /// <summary>Refuses bytes that are not UTF-8 instead of replacing them, so damage shows.</summary>
    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Magic => "OVRREPLY"u8;

    /// <summary>
    /// Keeps the array by reference and checks nothing. ReplayPlayer slices the first frameLength
    /// bytes, so frameLength must not exceed frames.Length.
    /// </summary>
    public ReplayFile(ReplayHeader header, byte[] frames, int frameLength, long frameCount, ReplaySummary summary)
    {
        Header = header;
        Frames = frames;
        FrameLength = frameLength;
        FrameCount = frameCount;
        Summary = summary;
    }

    public ReplayHeader Header { get; }

    /// <summary>The encoded frames (see <see cref="ReplayRecorder"/>); only the first <see cref="FrameLength"/> bytes count.</summary>
    public byte[] Frames { get; }

    public int FrameLength { get; }

    /// <summary>
    /// ReplayPlayer stops after this many frames, whatever bytes remain.
    /// </summary>
    public long FrameCount { get; }

    public ReplaySummary Summary { get; }

    /// <param name="path">The replay file.</param>
    /// <param name="expectedVersion">This build's version: a replay of another build cannot be played exactly.</param>
    /// <param name="checkLevel">Given a mode and a level (level 0: the home panel), why the game has no such level, or null.</param>
    public static ReplayFile Read(string path, string expectedVersion, Func<int, int, string?>? checkLevel = null)
    {
        byte[]? bytes;
        try
        {
            EntryKind kind = FileSystemChecks.KindOf(path);
            if (kind == EntryKind.Missing)
            {
                throw new ReplayException($"{path}: no such replay file");
            }

            if (kind != EntryKind.RegularFile)
            {
                // Never opened: a pipe would block for ever and a device may never end.
                throw new ReplayException($"{path}: is {FileSystemChecks.Describe(kind)}, not a replay file");
            }

            bytes = FileSystemChecks.ReadRegularFile(path, MaxPayloadBytes + 64, out long length);
            if (bytes == null)
            {
                throw new ReplayException(length < 0
                    ? $"{path}: is not a regular file, not a replay file"
                    : $"{path}: {DamagedText}: {length} bytes is more than a replay can hold");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path}: the replay cannot be read: {e.Message}");
        }

        return Parse(bytes, path, expectedVersion, checkLevel);
    }

    /// <summary>
    /// Reads a replay's bytes. Every value is checked against what the game itself could have recorded (sizes within
    /// the file, frame counts the frames can hold, a summary the frames could reach, a level that exists), since a
    /// crafted file passes the checksum as easily as a real one; anything else is a damaged replay with its field named.
    /// </summary>
    public static ReplayFile Parse(byte[] bytes, string name, string expectedVersion, Func<int, int, string?>? checkLevel = null)
    {
        if (bytes.Length < Magic.Length + 2 + 4 + 8 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayException($"{name}: {DamagedText}: not an Overrun replay");
        }

        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Magic.Length));
        if (format is not (1 or FormatVersion))
        {
            throw new ReplayException($"{name}: replay format {format} is not supported (this game reads format {FormatVersion})");
        }

        int payloadLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Magic.Length + 2));
        int start = Magic.Length + 6;
        if (payloadLength < 0 || payloadLength > MaxPayloadBytes || (long)start + payloadLength + 8 != bytes.Length)
        {
            throw new ReplayException($"{name}: {DamagedText}: its length does not match (cut short or padded)");
        }

        ReadOnlySpan<byte> payload = bytes.AsSpan(start, payloadLength);
        ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(start + payloadLength));
        if (Fnv1a.Hash(payload) != stored)
        {
            throw new ReplayException($"{name}: {DamagedText}: checksum mismatch");
        }

        var reader = new SpanReader(payload, name);
        string version = reader.String("gameVersion");
        if (!string.Equals(version, expectedVersion, StringComparison.Ordinal))
        {
            throw new ReplayException($"{name}: recorded by Overrun {version}; this is Overrun {expectedVersion}, which cannot play it back exactly");
        }

        int seed = reader.Int("seed");
        int level = reader.Int("level");
        int mode = reader.Int("mode");
        string levelFileName = format >= 2 ? reader.String("levelFileName") : string.Empty;
        string levelText = format >= 2 ? reader.String("levelText", MaxLevelTextBytes) : string.Empty;

        // A player's level travels in the file (the game reads it when the replay is rebuilt); a shipped one must exist.
        string? noLevel = level < 0 || mode < 0 ? $"mode {mode}, level {level} is not a level of this game"
            : levelText.Length > 0 != levelFileName.Length > 0 ? "a player's level needs both its file name and its text"
            : levelText.Length > 0 ? null : checkLevel?.Invoke(mode, level);
        if (noLevel != null)
        {
            throw new ReplayException($"{name}: {DamagedText}: level: {noLevel}");
        }

        int saveCount = reader.Int("save");
        if (saveCount < 0 || saveCount > reader.Remaining / 5)
        {
            throw new ReplayException($"{name}: {DamagedText}: save: {saveCount} values do not fit in the file");
        }

        var save = new Dictionary<string, int>(saveCount, StringComparer.Ordinal);
        for (int i = 0; i < saveCount; i++)
        {
            string key = reader.String("save key");
            if (!save.TryAdd(key, reader.Int("save value")))
            {
                throw new ReplayException($"{name}: {DamagedText}: save key {key}: appears twice");
            }
        }

        long frameCount = reader.Long("frameCount");
        int frameLength = reader.Int("frames");
        if (frameLength < 0 || frameLength > reader.Remaining)
        {
            throw new ReplayException($"{name}: {DamagedText}: frames: {frameLength} bytes do not fit in the file");
        }

        if (frameCount < 0 || frameCount > frameLength / MinFrameBytes)
        {
            throw new ReplayException($"{name}: {DamagedText}: frameCount: {frameCount} frames cannot fit in {frameLength} bytes");
        }

        byte[] frames = reader.Bytes(frameLength, "frames").ToArray();
        var summary = new ReplaySummary
        {
            Result = reader.String("result"),
            Level = reader.Int("result level"),
            Coins = reader.Int("result coins"),
            Frames = reader.Long("result frames"),
            Seconds = reader.Double("result seconds"),
        };
        CheckSummary(summary, frameCount, name);

        var header = new ReplayHeader { GameVersion = version, Seed = seed, Level = level, Mode = mode, Save = save, LevelFileName = levelFileName, LevelText = levelText };
        return new ReplayFile(header, frames, frameLength, frameCount, summary);
    }

    /// <summary>Writes header, frames and summary as one file, atomically (temporary file, then rename).</summary>
    public static void Write(string path, ReplayHeader header, ReplayRecorder frames, ReplaySummary summary)
    {
        // The summary speaks of the frames the file holds (fewer than the run's when the recording filled up).
        summary = summary with
        {
            Frames = Math.Clamp(summary.Frames, 0, frames.FrameCount),
            Seconds = double.IsFinite(summary.Seconds) ? Math.Clamp(summary.Seconds, 0, frames.FrameCount * (double)MaxFrameTime) : 0,
        };

        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(header.GameVersion);
            w.Write(header.Seed);
            w.Write(header.Level);
            w.Write(header.Mode);
            w.Write(header.LevelFileName);
            w.Write(header.LevelText);
            w.Write(header.Save.Count);
            foreach (KeyValuePair<string, int> kv in header.Save.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.Write(kv.Key);
                w.Write(kv.Value);
            }

            w.Write(frames.FrameCount);
            w.Write(frames.ByteCount);
            w.Flush();
            frames.CopyTo(payload);
            w.Write(summary.Result);
            w.Write(summary.Level);
            w.Write(summary.Coins);
            w.Write(summary.Frames);
            w.Write(summary.Seconds);
        }

        byte[] body = payload.GetBuffer();
        int length = (int)payload.Length;
        AtomicFile.Write(path, file =>
        {
            Span<byte> head = stackalloc byte[Magic.Length + 6];
            Magic.CopyTo(head);
            BinaryPrimitives.WriteUInt16LittleEndian(head[Magic.Length..], FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(head[(Magic.Length + 2)..], length);
            file.Write(head);
            file.Write(body, 0, length);
            Span<byte> sum = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(sum, Fnv1a.Hash(body.AsSpan(0, length)));
            file.Write(sum);
        });
    }

    private static void CheckSummary(ReplaySummary s, long frameCount, string name)
    {
        string? field = s.Result is not ("" or "won" or "lost") ? $"result: \"{s.Result}\" is not won, lost or empty"
            : s.Level < 0 ? $"result level: {s.Level}"
            : s.Coins < 0 ? $"result coins: {s.Coins}"
            : s.Frames < 0 || s.Frames > frameCount ? $"result frames: {s.Frames} of {frameCount} recorded"
            : !double.IsFinite(s.Seconds) || s.Seconds < 0 || s.Seconds > (frameCount * (double)MaxFrameTime) + 1
                ? $"result seconds: {s.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a length {frameCount} frames can have"
            : null;
        if (field != null)
        {
            throw new ReplayException($"{name}: {DamagedText}: {field}");
        }
    }

    private ref struct SpanReader(ReadOnlySpan<byte> data, string name)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int pos;

        public int Int(string field) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, field));

        public long Long(string field) => BinaryPrimitives.ReadInt64LittleEndian(Take(8, field));

        public double Double(string field) => BinaryPrimitives.ReadDoubleLittleEndian(Take(8, field));

        public readonly int Remaining => data.Length - pos;

        public ReadOnlySpan<byte> Bytes(int count, string field) => Take(count, field);

        public string String(string field) => String(field, MaxTextBytes);

        public string String(string field, int max)
        {
            int length = 0;
            int shift = 0;
            while (true)
            {
                byte b = Take(1, field)[0];
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }

                shift += 7;
                if (shift > 28)
                {
                    throw new ReplayException($"{name}: {DamagedText}: {field}: bad length");
                }
            }

            if (length < 0 || length > max)
            {
                throw new ReplayException($"{name}: {DamagedText}: {field}: {length} bytes of text, more than {max}");
            }

            try
            {
                return StrictUtf8.GetString(Take(length, field));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayException($"{name}: {DamagedText}: {field}: not UTF-8 text");
            }
        }

        private ReadOnlySpan<byte> Take(int count, string field)
        {
            if (count < 0 || count > data.Length - pos)
            {
                throw new ReplayException($"{name}: {DamagedText}: {field}: cut short");
            }

            ReadOnlySpan<byte> s = data.Slice(pos, count);
            pos += count;
            return s;
        }
    }
}
