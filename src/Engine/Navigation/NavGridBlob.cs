using System.Buffers.Binary;
using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// The level's serialized grid. Little-endian throughout:
/// <code>
/// header (16 bytes): magic "ONAV" | version u16 | reserved u16 (0) | payload length u32 | CRC-32 of payload u32
/// payload (version 2): origin 3×f32 | cell size f32 | width i32 | depth i32
///                      | source rows i32 | source columns i32 | source hash u64
///                      | walkable bits, row by row, low bit first, ⌈w·d/8⌉ bytes | floor heights w·d × f32
/// </code>
/// The source fields say what the grid was baked from (a level's tile rows, columns and a hash of its map); the
/// blob does not interpret them, the loader compares them with the level it is loading.
/// Writing is a pure function of the grid, so the same grid always gives the same bytes (the level tool compares
/// blobs to tell whether a level's data is up to date). Reading validates everything before it builds the grid.
/// </summary>
public static class NavGridBlob
{
    public const int Version = 2;

    public const int HeaderSize = 16;

    private const int FixedPayloadSize = 4 * 4 + 4 + 4 + 4 + 4 + 8;

    public const float MinCellSize = 0.05f;
    public const float MaxCellSize = 10f;

    /// <summary>How far from the world's origin a grid may reach, in world units.</summary>
    public const float MaxCoordinate = 10_000f;

    private static ReadOnlySpan<byte> Magic => "ONAV"u8;

    public static byte[] Write(NavGrid grid, NavSource source = default)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int n = grid.CellCount;
        int bitBytes = (n + 7) / 8;
        int payloadSize = FixedPayloadSize + bitBytes + n * 4;
        byte[] blob = new byte[HeaderSize + payloadSize];
        Span<byte> p = blob.AsSpan(HeaderSize);

        BinaryPrimitives.WriteSingleLittleEndian(p, grid.Origin.X);
        BinaryPrimitives.WriteSingleLittleEndian(p[4..], grid.Origin.Y);
        BinaryPrimitives.WriteSingleLittleEndian(p[8..], grid.Origin.Z);
        BinaryPrimitives.WriteSingleLittleEndian(p[12..], grid.CellSize);
        BinaryPrimitives.WriteInt32LittleEndian(p[16..], grid.Width);
        BinaryPrimitives.WriteInt32LittleEndian(p[20..], grid.Depth);
        BinaryPrimitives.WriteInt32LittleEndian(p[24..], source.Rows);
        BinaryPrimitives.WriteInt32LittleEndian(p[28..], source.Columns);
        BinaryPrimitives.WriteUInt64LittleEndian(p[32..], source.Hash);

        ReadOnlySpan<bool> walkable = grid.WalkableSpan;
        Span<byte> bits = p.Slice(FixedPayloadSize, bitBytes);
        for (int i = 0; i < n; i++)
        {
            if (walkable[i])
            {
                bits[i >> 3] |= (byte)(1 << (i & 7));
            }
        }

        ReadOnlySpan<float> heights = grid.HeightSpan;
        Span<byte> h = p[(FixedPayloadSize + bitBytes)..];
        for (int i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(h[(i * 4)..], heights[i]);
        }

        Magic.CopyTo(blob);
        BinaryPrimitives.WriteUInt16LittleEndian(blob.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(blob.AsSpan(6), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(blob.AsSpan(8), (uint)payloadSize);
        BinaryPrimitives.WriteUInt32LittleEndian(blob.AsSpan(12), Crc32.Compute(p));
        return blob;
    }

    /// <summary>Builds the grid stored in the blob, or throws <see cref="InvalidDataException"/> saying what is wrong (truncated, bad magic,
    /// unsupported version, checksum mismatch, bad dimensions); never returns a partly read grid.</summary>
    public static NavGrid Read(ReadOnlySpan<byte> blob) => Read(blob, out _);

    /// <summary>As <see cref="Read(ReadOnlySpan{byte})"/>, also giving what the grid was baked from.</summary>
    public static NavGrid Read(ReadOnlySpan<byte> blob, out NavSource source)
    {
        source = default;
        if (blob.Length < HeaderSize)
        {
            throw new InvalidDataException(
                $"Navigation data is truncated: {blob.Length} bytes, the header alone needs {HeaderSize}.");
        }

        if (!blob[..4].SequenceEqual(Magic))
        {
            throw new InvalidDataException("Navigation data has a bad magic number: it does not start with \"ONAV\".");
        }

        int version = BinaryPrimitives.ReadUInt16LittleEndian(blob[4..]);
        if (version != Version)
        {
            throw new InvalidDataException(
                $"Navigation data has unsupported version {version}; this build reads version {Version}.");
        }

        uint declared = BinaryPrimitives.ReadUInt32LittleEndian(blob[8..]);
        long actual = blob.Length - HeaderSize;
        if (declared > actual)
        {
            throw new InvalidDataException(
                $"Navigation data is truncated: the payload should be {declared} bytes but only {actual} are present.");
        }

        if (declared < actual)
        {
            throw new InvalidDataException(
                $"Navigation data has {actual - declared} unexpected bytes after its {declared}-byte payload.");
        }

        ReadOnlySpan<byte> p = blob[HeaderSize..];
        uint storedCrc = BinaryPrimitives.ReadUInt32LittleEndian(blob[12..]);
        uint crc = Crc32.Compute(p);
        if (crc != storedCrc)
        {
            throw new InvalidDataException(
                $"Navigation data checksum mismatch: stored 0x{storedCrc:X8}, computed 0x{crc:X8}.");
        }

        if (p.Length < FixedPayloadSize)
        {
            throw new InvalidDataException(
                $"Navigation data is truncated: the payload is {p.Length} bytes, its fixed part needs {FixedPayloadSize}.");
        }

        var origin = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(p),
            BinaryPrimitives.ReadSingleLittleEndian(p[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(p[8..]));
        float cellSize = BinaryPrimitives.ReadSingleLittleEndian(p[12..]);
        int width = BinaryPrimitives.ReadInt32LittleEndian(p[16..]);
        int depth = BinaryPrimitives.ReadInt32LittleEndian(p[20..]);
        var stamp = new NavSource(
            BinaryPrimitives.ReadInt32LittleEndian(p[24..]),
            BinaryPrimitives.ReadInt32LittleEndian(p[28..]),
            BinaryPrimitives.ReadUInt64LittleEndian(p[32..]));

        if (width < 1 || width > NavGrid.MaxSide || depth < 1 || depth > NavGrid.MaxSide)
        {
            throw new InvalidDataException(
                $"Navigation data has bad dimensions {width} x {depth}; each side must be 1 to {NavGrid.MaxSide} cells.");
        }

        // A blob can pass every other check and still hold values no baker writes; a cell size of 1e-30 makes any
        // walk over the grid take for ever. The ranges are those of the levels the grids are baked from.
        if (!float.IsFinite(cellSize) || cellSize < MinCellSize || cellSize > MaxCellSize)
        {
            throw new InvalidDataException($"Navigation data has a bad cell size {cellSize}; it must be {MinCellSize} to {MaxCellSize}.");
        }

        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)
            || Math.Abs(origin.X) > MaxCoordinate || Math.Abs(origin.Y) > MaxCoordinate || Math.Abs(origin.Z) > MaxCoordinate)
        {
            throw new InvalidDataException($"Navigation data has an origin {origin} beyond {MaxCoordinate} units.");
        }

        if (width * cellSize > MaxCoordinate || depth * cellSize > MaxCoordinate)
        {
            throw new InvalidDataException($"Navigation data covers {width * cellSize} × {depth * cellSize} units, more than {MaxCoordinate} a side.");
        }

        int n = width * depth;
        int bitBytes = (n + 7) / 8;
        long expected = FixedPayloadSize + bitBytes + (long)n * 4;
        if (p.Length != expected)
        {
            throw new InvalidDataException(
                $"Navigation data has a {p.Length}-byte payload, but a {width} x {depth} grid needs {expected} bytes.");
        }

        ReadOnlySpan<byte> h = p[(FixedPayloadSize + bitBytes)..];
        for (int i = 0; i < n; i++)
        {
            float y = BinaryPrimitives.ReadSingleLittleEndian(h[(i * 4)..]);
            if (!float.IsFinite(y) || Math.Abs(y) > MaxCoordinate)
            {
                throw new InvalidDataException(
                    $"Navigation data has a floor height {y} at cell ({i % width}, {i / width}) beyond {MaxCoordinate} units.");
            }
        }

        var grid = new NavGrid(origin, cellSize, width, depth);
        ReadOnlySpan<byte> bits = p.Slice(FixedPayloadSize, bitBytes);
        Span<bool> walkable = grid.WalkableWritable;
        Span<float> heights = grid.HeightWritable;
        for (int i = 0; i < n; i++)
        {
            walkable[i] = (bits[i >> 3] & (1 << (i & 7))) != 0;
            heights[i] = BinaryPrimitives.ReadSingleLittleEndian(h[(i * 4)..]);
        }

        source = stamp;
        return grid;
    }

    public static NavGrid Read(byte[] blob)
    {
        ArgumentNullException.ThrowIfNull(blob);
        return Read(blob.AsSpan());
    }

    /// <summary>CRC-32 (IEEE 802.3, reflected, polynomial 0xEDB88320).</summary>
    internal static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        public static uint Compute(ReadOnlySpan<byte> data)
        {
            uint crc = 0xFFFFFFFFu;
            for (int i = 0; i < data.Length; i++)
            {
                crc = Table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
            }

            return ~crc;
        }

        private static uint[] BuildTable()
        {
            uint[] table = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                uint c = i;
                for (int k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }

                table[i] = c;
            }

            return table;
        }
    }
}
