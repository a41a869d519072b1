using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Overrun.Engine.Replays;

/// <summary>
/// Plays recorded frames back: <see cref="Next"/> gives the recorded frame time, and the frame's poll then writes
/// the recorded input in place of the live one. The live platform (a window) still polls into a scratch snapshot,
/// so its own keys (close, fullscreen, the replay controls) keep working, and still draws.
/// </summary>
public sealed class ReplayPlayer : IFramePlatform
{
    private readonly ReplayFile file;
    private readonly List<string> keyNames = new();
    private readonly string?[] pressedKeys = new string?[ReplayRecorder.MaxKeys];
    private readonly string?[] releasedKeys = new string?[ReplayRecorder.MaxKeys];
    private int pos;
    private byte flags;
    private int pressedCount;
    private int releasedCount;
    private string typed = string.Empty;
    private Vector2 size = new(1280f, 720f);
    private Vector2 move;
    private Vector2 pointer;

    public ReplayPlayer(ReplayFile file, IFramePlatform? inner = null)
    {
        this.file = file;
        Inner = inner;
    }

    public IFramePlatform? Inner { get; }

    /// <summary>What the live platform polled this frame (the window's own keys).</summary>
    public InputState LiveInput { get; } = new();

    public long FramesPlayed { get; private set; }

    /// <summary>Set when <see cref="LiveInput"/> was polled afresh; the reader clears it.</summary>
    public bool LivePolled { get; set; }

    public bool Finished => FramesPlayed >= file.FrameCount;

    /// <summary>Whether drawing is passed to the live platform (off for frames skipped at a higher speed).</summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Decodes the next frame; false when the recording is over.</summary>
    public bool Next(out float dt)
    {
        dt = 0f;
        if (Finished)
        {
            return false;
        }

        ReadOnlySpan<byte> data = file.Frames.AsSpan(0, file.FrameLength);
        flags = Take(data, 1)[0];
        dt = BinaryPrimitives.ReadSingleLittleEndian(Take(data, 4));
        if ((flags & ReplayRecorder.SizeFlag) != 0)
        {
            size = ReadVector(data);
        }

        if ((flags & ReplayRecorder.MoveFlag) != 0)
        {
            move = ReadVector(data);
        }

        if ((flags & ReplayRecorder.PointerFlag) != 0)
        {
            pointer = ReadVector(data);
        }

        pressedCount = 0;
        releasedCount = 0;
        typed = string.Empty;
        if ((flags & ReplayRecorder.KeysFlag) != 0)
        {
            int p = Take(data, 1)[0];
            int r = Take(data, 1)[0];
            bool hasText = (r & 0x80) != 0;
            r &= 0x7F;
            for (int i = 0; i < p; i++)
            {
                pressedKeys[pressedCount++] = ReadKey(data);
            }

            for (int i = 0; i < r; i++)
            {
                releasedKeys[releasedCount++] = ReadKey(data);
            }

            if (hasText)
            {
                typed = ReadString(data);
            }
        }

        if (!float.IsFinite(dt) || dt < 0f || dt > ReplayFile.MaxFrameTime)
        {
            // The scene clamps every frame it records: a longer one was never recorded, and would stall a window for ever.
            throw new ReplayException($"{ReplayFile.DamagedText}: frame {FramesPlayed + 1}: frame time {dt.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is outside 0 to {ReplayFile.MaxFrameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        }

        FramesPlayed++;
        return true;
    }

    public void PollInput(InputState input)
    {
        // The live platform is polled only on drawn frames: a window reads its events when it draws.
        if (Inner != null && DrawFrames)
        {
            LiveInput.BeginFrame();
            Inner.PollInput(LiveInput);
            LivePolled = true;
        }

        input.ScreenWidth = size.X;
        input.ScreenHeight = size.Y;
        input.Move = move;
        input.PointerPosition = pointer;
        input.PointerHeld = (flags & ReplayRecorder.PointerHeldFlag) != 0;
        input.PointerPressed = (flags & ReplayRecorder.PointerPressedFlag) != 0;
        input.PointerReleased = (flags & ReplayRecorder.PointerReleasedFlag) != 0;
        input.Focused = (flags & ReplayRecorder.FocusedFlag) != 0;
        input.TypedText = typed;

        // A key both pressed and released in one frame went down then up, or (held before) up then down again.
        for (int i = 0; i < releasedCount; i++)
        {
            string? key = releasedKeys[i];
            if (key != null && !Contains(pressedKeys, pressedCount, key))
            {
                input.Release(key);
            }
        }

        for (int i = 0; i < pressedCount; i++)
        {
            string? key = pressedKeys[i];
            if (key == null)
            {
                continue;
            }

            if (!Contains(releasedKeys, releasedCount, key))
            {
                input.Press(key);
            }
            else if (input.IsHeld(key))
            {
                input.Release(key);
                input.Press(key);
            }
            else
            {
                input.Press(key);
                input.Release(key);
            }
        }
    }

    public void Draw(Scene scene)
    {
        if (DrawFrames)
        {
            Inner?.Draw(scene);
        }
    }

    private static bool Contains(string?[] keys, int count, string key)
    {
        for (int i = 0; i < count; i++)
        {
            if (string.Equals(keys[i], key, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private Vector2 ReadVector(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> s = Take(data, 8);
        return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]));
    }

    private string? ReadKey(ReadOnlySpan<byte> data)
    {
        byte id = Take(data, 1)[0];
        if (id == ReplayRecorder.DefineKey)
        {
            string name = ReadString(data);
            if (name.Length == 0)
            {
                return null;
            }

            keyNames.Add(name);
            return name;
        }

        if (id >= keyNames.Count)
        {
            throw new ReplayException($"{ReplayFile.DamagedText}: frame {FramesPlayed + 1}: key {id} was never named");
        }

        return keyNames[id];
    }

    private string ReadString(ReadOnlySpan<byte> data)
    {
        int length = Take(data, 1)[0];
        try
        {
            return ReplayFile.StrictUtf8.GetString(Take(data, length));
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayException($"{ReplayFile.DamagedText}: frame {FramesPlayed + 1}: text is not UTF-8");
        }
    }

    private ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, int count)
    {
        if (count > data.Length - pos)
        {
            throw new ReplayException($"{ReplayFile.DamagedText}: frame {FramesPlayed + 1}: cut short");
        }

        ReadOnlySpan<byte> s = data.Slice(pos, count);
        pos += count;
        return s;
    }
}
