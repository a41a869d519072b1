using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Overrun.Engine.Replays;

/// <summary>
/// Records the frame time and the input of every frame, in front of the platform that polls it (so a bot's or a
/// script's hands are recorded as well as the player's). Encoding of one frame:
/// <code>
/// u8 flags | f32 dt | [f32 w, f32 h] | [f32 move x, y] | [f32 pointer x, y] | [keys and text]
/// </code>
/// Optional parts are present when their flag says so (the size, the move and the pointer only when they
/// changed). Keys: u8 pressed count, u8 released count, then one u8 id each; id 255 defines the next id by name
/// first. The frames go into fixed chunks, so steady recording allocates nothing per frame.
/// </summary>
public sealed class ReplayRecorder : IFramePlatform
{
    internal const byte PointerHeldFlag = 1;
    internal const byte PointerPressedFlag = 2;
    internal const byte PointerReleasedFlag = 4;
    internal const byte FocusedFlag = 8;
    internal const byte SizeFlag = 16;
    internal const byte MoveFlag = 32;
    internal const byte PointerFlag = 64;
    internal const byte KeysFlag = 128;
    internal const byte DefineKey = 255;
    internal const int MaxKeys = 254;

    private const int ChunkSize = 64 * 1024;

    // A frame never takes more than this: 29 bytes of fixed parts, 2 + 2 × 254 keys of at most 1 + 1 + 240 bytes
    // each, and the typed text.
    private const int MaxFrameBytes = 128 * 1024;

    private readonly Scene scene;
    private readonly List<byte[]> chunks = new();
    private readonly Dictionary<string, byte> keyIds = new(StringComparer.Ordinal);
    private readonly byte[] scratch = new byte[MaxFrameBytes];
    private byte[] current;
    private int chunkIndex;
    private int used;
    private long bytesBefore;
    private Vector2 lastMove;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private Vector2 lastSize = new(float.NaN, float.NaN);

    public ReplayRecorder(Scene scene, IFramePlatform? inner)
    {
        this.scene = scene;
        Inner = inner;
        current = new byte[ChunkSize];
        chunks.Add(current);
    }

    public IFramePlatform? Inner { get; }

    public long FrameCount { get; private set; }

    public int ByteCount => checked((int)(bytesBefore + used));

    /// <summary>The most a recording holds (about 8 hours of play at 60 fps); past it, recording stops.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public long MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>Set once the recording reached <see cref="MaxBytes"/> and stopped; the frames so far still make a replay.</summary>
    public bool Full { get; private set; }

    /// <summary>When false, frames pass through unrecorded (a finished recording).</summary>
    public bool Recording { get; set; } = true;

    public void PollInput(InputState input)
    {
        Inner?.PollInput(input);
        if (Recording)
        {
            Record(scene.Time.UnscaledDeltaTime, input);
        }
    }

    public void Draw(Scene s) => Inner?.Draw(s);

    /// <summary>Copies the recorded frames, in order, to <paramref name="target"/>.</summary>
    public void CopyTo(Stream target)
    {
        for (int i = 0; i < chunkIndex; i++)
        {
            target.Write(chunks[i], 0, chunks[i].Length);
        }

        target.Write(current, 0, used);
    }

    /// <summary>Starts a new recording in the same storage (its chunks are reused, nothing is allocated).</summary>
    public void Clear()
    {
        chunkIndex = 0;
        current = chunks[0];
        used = 0;
        bytesBefore = 0;
        FrameCount = 0;
        Full = false;
        keyIds.Clear();
        lastMove = default;
        lastPointer = new Vector2(float.NaN, float.NaN);
        lastSize = new Vector2(float.NaN, float.NaN);
    }

    public void Record(float dt, InputState input)
    {
        if (Full)
        {
            return;
        }

        Span<byte> f = scratch;
        int n = 5;
        byte flags = 0;
        if (input.PointerHeld)
        {
            flags |= PointerHeldFlag;
        }

        if (input.PointerPressed)
        {
            flags |= PointerPressedFlag;
        }

        if (input.PointerReleased)
        {
            flags |= PointerReleasedFlag;
        }

        if (input.Focused)
        {
            flags |= FocusedFlag;
        }

        BinaryPrimitives.WriteSingleLittleEndian(f[1..], dt);
        var size = new Vector2(input.ScreenWidth, input.ScreenHeight);
        if (!size.Equals(lastSize))
        {
            flags |= SizeFlag;
            n = WriteVector(f, n, size);
            lastSize = size;
        }

        if (!input.Move.Equals(lastMove))
        {
            flags |= MoveFlag;
            n = WriteVector(f, n, input.Move);
            lastMove = input.Move;
        }

        if (!input.PointerPosition.Equals(lastPointer))
        {
            flags |= PointerFlag;
            n = WriteVector(f, n, input.PointerPosition);
            lastPointer = input.PointerPosition;
        }

        int keysAt = n;
        n += 2;
        int pressed = 0;
        int released = 0;
        HashSet<string>.Enumerator p = input.PressedKeys();
        while (p.MoveNext() && pressed < MaxKeys)
        {
            n = WriteKey(f, n, p.Current);
            pressed++;
        }

        HashSet<string>.Enumerator r = input.ReleasedKeys();
        while (r.MoveNext() && released < MaxKeys)
        {
            n = WriteKey(f, n, r.Current);
            released++;
        }

        bool typed = input.TypedText.Length > 0;
        if (pressed > 0 || released > 0 || typed)
        {
            flags |= KeysFlag;
            f[keysAt] = (byte)pressed;
            f[keysAt + 1] = (byte)(released | (typed ? 0x80 : 0));
            if (typed)
            {
                n = WriteString(f, n, input.TypedText);
            }
        }
        else
        {
            n = keysAt;
        }

        f[0] = flags;
        if (bytesBefore + used + n > MaxBytes)
        {
            // A window left open for days must not grow without end: the replay keeps the run up to here.
            Full = true;
            Recording = false;
            Log.Warning($"The replay recording reached {MaxBytes / (1024 * 1024)} MB after {FrameCount} frames; the rest of this run is not recorded.");
            return;
        }

        Append(f[..n]);
        FrameCount++;
    }

    private static int WriteVector(Span<byte> f, int n, Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(f[n..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(f[(n + 4)..], v.Y);
        return n + 8;
    }

    private int WriteKey(Span<byte> f, int n, string key)
    {
        if (keyIds.TryGetValue(key, out byte id))
        {
            f[n] = id;
            return n + 1;
        }

        if (keyIds.Count >= MaxKeys)
        {
            // More distinct keys than a replay can name: the rest are left out rather than misnamed.
            f[n] = DefineKey;
            return WriteString(f, n + 1, string.Empty);
        }

        keyIds[key] = (byte)keyIds.Count;
        f[n] = DefineKey;
        return WriteString(f, n + 1, key);
    }

    // Names and typed text are short; anything longer is cut to 60 characters so a frame's size stays bounded.
    private static int WriteString(Span<byte> f, int n, string text)
    {
        ReadOnlySpan<char> s = text.AsSpan(0, Math.Min(text.Length, 60));
        if (s.Length > 0 && char.IsHighSurrogate(s[^1]))
        {
            s = s[..^1];
        }

        int written = Encoding.UTF8.GetBytes(s, f[(n + 1)..]);
        f[n] = (byte)written;
        return n + 1 + written;
    }

    private void Append(ReadOnlySpan<byte> frame)
    {
        while (used + frame.Length > current.Length)
        {
            int head = current.Length - used;
            frame[..head].CopyTo(current.AsSpan(used));
            bytesBefore += current.Length;
            chunkIndex++;
            if (chunkIndex == chunks.Count)
            {
                chunks.Add(new byte[ChunkSize]);
            }

            current = chunks[chunkIndex];
            used = 0;
            frame = frame[head..];
        }

        frame.CopyTo(current.AsSpan(used));
        used += frame.Length;
    }
}
