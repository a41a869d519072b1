/*
 * Checks that a navigation grid survives being turned into bytes and back, and that damaged bytes
 * are refused without touching a loaded graph. The tests write the small grid from Sample afresh,
 * so an in-place edit stays within one test. The damage theory takes a case name and an expected
 * message from Corruptions, lets Damage spoil a valid blob by that name, and loads it into a
 * Pathfinder that already holds a graph. Corruptions and Damage therefore have to agree on the
 * names.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Overrun.Engine.Tests.Navigation;

public class NavGridBlobTests
{
    private static NavGrid Sample()
    {
        // Odd cell count, so the walkable bits end mid-byte.
        NavGrid grid = GridMaps.Parse(
            new Vector3(-3.25f, 1.5f, 7f),
            0.75f,
            ".#...#.",
            "..##...",
            "#.....#");
        // Cell (1,1) is floor and (6,2) is wall, so heights are set on both kinds of cell.
        grid.SetHeight(1, 1, 2.125f);
        grid.SetHeight(6, 2, -0.5f);
        return grid;
    }

    [Fact]
    public void Round_trip_gives_an_identical_grid()
    {
        NavGrid grid = Sample();

        NavGrid back = NavGridBlob.Read(NavGridBlob.Write(grid));

        Assert.True(back.ContentEquals(grid));
        Assert.Equal(7, back.Width);
        Assert.Equal(3, back.Depth);
        Assert.False(back.IsWalkable(1, 0));
        Assert.True(back.IsWalkable(0, 0));
        Assert.Equal(2.125f, back.GetHeight(1, 1));
        // Comparing the bytes as well shows that a second write loses nothing the format stores,
        // whatever ContentEquals looks at.
        Assert.Equal(NavGridBlob.Write(grid), NavGridBlob.Write(back));
    }

    [Fact]
    public void The_source_stamp_travels_with_the_grid_and_changes_the_bytes()
    {
        var source = new NavSource(12, 20, 0x0123456789ABCDEFUL);

        byte[] blob = NavGridBlob.Write(Sample(), source);
        NavGrid back = NavGridBlob.Read(blob, out NavSource read);

        Assert.Equal(source, read);
        Assert.True(back.ContentEquals(Sample()));
        // Flipping the lowest hash bit (...EF becomes ...EE) must be enough to make the blob
        // differ.
        Assert.NotEqual(NavGridBlob.Write(Sample(), source with { Hash = source.Hash ^ 1 }), blob);
    }

    [Fact]
    public void Header_starts_with_magic_and_version()
    {
        byte[] blob = NavGridBlob.Write(Sample());

        Assert.Equal("ONAV"u8.ToArray(), blob[..4]);
        Assert.Equal(NavGridBlob.Version, BinaryPrimitives.ReadUInt16LittleEndian(blob.AsSpan(4)));
    }

    /// <summary>
    /// Each row pairs a case name in Damage with a fragment sought in the exception message,
    /// ignoring case.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "truncated-header", "truncated" },
        { "truncated-payload", "truncated" },
        { "trailing-bytes", "unexpected bytes" },
        { "flipped-height-byte", "checksum mismatch" },
        { "flipped-walkable-bit", "checksum mismatch" },
        { "wrong-magic", "bad magic" },
        { "wrong-version", "unsupported version" },
        { "zero-width", "bad dimensions" },
        { "huge-depth", "bad dimensions" },
        { "empty", "truncated" },
        { "cell-size-1e-30", "bad cell size" },
        { "cell-size-past-the-largest", "bad cell size" },
        { "origin-far-away", "origin" },
        { "floor-height-far-away", "floor height" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void Damaged_blob_is_rejected_with_a_clear_message_and_the_old_graph_stays(string damage, string message)
    {
        var nav = new Pathfinder();
        NavGrid previous = GridMaps.Parse(1f, "...", "...");
        nav.Load(previous);
        int version = nav.Version;
        byte[] blob = Damage(NavGridBlob.Write(Sample()), damage);

        // Assert.Throws accepts exactly this exception type, so a stray index or argument error
        // raised while parsing would fail the case.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => nav.Load(blob));

        Assert.Contains(message, e.Message, StringComparison.OrdinalIgnoreCase);
        // The same instance and an unchanged version show that the failed load replaced nothing,
        // not even with an equal copy.
        Assert.Same(previous, nav.Current);
        Assert.Equal(version, nav.Version);
    }

    [Fact]
    public void Valid_blob_replaces_the_graph()
    {
        var nav = new Pathfinder();
        nav.Load(GridMaps.Parse(1f, "..."));
        int version = nav.Version;

        nav.Load(NavGridBlob.Write(Sample()));

        Assert.NotNull(nav.Current);
        Assert.True(nav.Current!.ContentEquals(Sample()));
        Assert.NotEqual(version, nav.Version);

        nav.Clear();
        Assert.Null(nav.Current);
    }

    /// <summary>
    /// Some cases edit the given array and others return a new one, so callers must use the return
    /// value.
    /// </summary>
    private static byte[] Damage(byte[] blob, string how)
    {
        switch (how)
        {
            case "truncated-header":
                return blob[..10];
            case "truncated-payload":
                return blob[..^5];
            case "trailing-bytes":
                return [.. blob, 0, 0];
            case "flipped-height-byte":
                blob[^3] ^= 0x40;
                return blob;
            case "flipped-walkable-bit":
                // The walkable bits start 24 bytes into the payload, after the origin (12), cell
                // size (4), width (4) and depth (4).
                blob[NavGridBlob.HeaderSize + 24] ^= 0x01;
                return blob;
            case "wrong-magic":
                blob[0] = (byte)'X';
                return blob;
            case "wrong-version":
                // The checksum is computed over the payload alone, so a header edit needs no
                // resealing.
                BinaryPrimitives.WriteUInt16LittleEndian(blob.AsSpan(4), NavGridBlob.Version + 1);
                return blob;
            case "zero-width":
                return Reseal(blob, p => BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(16), 0));
            case "huge-depth":
                // 1 << 20 asks for 1,048,576 rows while the payload keeps its length; the expected
                // message means the dimensions are judged before the missing bytes are noticed.
                return Reseal(blob, p => BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(20), 1 << 20));
            case "empty":
                return [];
            case "cell-size-1e-30":
                return Reseal(blob, p => BinaryPrimitives.WriteSingleLittleEndian(p.AsSpan(12), 1e-30f));
            case "cell-size-past-the-largest":
                return Reseal(blob, p => BinaryPrimitives.WriteSingleLittleEndian(p.AsSpan(12), NavGridBlob.MaxCellSize * 1.01f));
            case "origin-far-away":
                // 3e38 is still a finite float (the largest is about 3.4e38), so a check for
                // infinity or NaN alone would let it through.
                return Reseal(blob, p => BinaryPrimitives.WriteSingleLittleEndian(p.AsSpan(8), 3e38f));
            case "floor-height-far-away":
                return Reseal(blob, p => BinaryPrimitives.WriteSingleLittleEndian(p.AsSpan(p.Length - 4), -1e20f));
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    /// <summary>Edits the payload and fixes the checksum, as a buggy writer would produce.</summary>
    private static byte[] Reseal(byte[] blob, Action<byte[]> edit)
    {
        // Slicing an array copies it, so the edit reaches the blob through CopyTo. With the old
        // checksum left in place, the reader would report a mismatch instead of the bad value
        // under test.
        byte[] payload = blob[NavGridBlob.HeaderSize..];
        edit(payload);
        payload.CopyTo(blob, NavGridBlob.HeaderSize);
        BinaryPrimitives.WriteUInt32LittleEndian(blob.AsSpan(12), NavGridBlob.Crc32.Compute(payload));
        return blob;
    }
}
