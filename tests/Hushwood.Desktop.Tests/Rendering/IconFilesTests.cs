/*
 * Takes the two icon files apart byte by byte and compares every picture in them with the one
 * IconArt draws. Each test walks its container's own layout, checks the sizes against the lists in
 * IconFiles, in order, and hands each embedded PNG to AssertPngOfTheIcon, which unpacks it to
 * plain RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Hushwood.Desktop.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The icon files kept in the repository (the Windows build's icon, the macOS bundle's) hold the picture the
/// game draws now. After a change to the icon's art, write them again:
/// <c>dotnet run --project src/Hushwood.Desktop -- --write-icon src/Hushwood.Desktop/hushwood.ico</c> (and tools/release/hushwood.icns).
/// </summary>
public class IconFilesTests
{
    /// <summary>
    /// Climbs from the folder the tests run in to the one that holds the solution file, so the
    /// working directory does not matter.
    /// </summary>
    private static string Repo(string path)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hushwood.sln")))
                return Path.Combine(dir.FullName, path);
        throw new InvalidOperationException("not inside the repository");
    }

    [Fact]
    public void TheIcoHoldsTheIconAtEachSize_AsPngEntries()
    {
        var ico = File.ReadAllBytes(Repo("src/Hushwood.Desktop/hushwood.ico"));
        // The header is three little-endian 16-bit numbers: a reserved 0, the type (1 for an icon)
        // and the number of entries.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second starts at byte 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256; the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            AssertPngOfTheIcon(ico.AsSpan(offset, length).ToArray(), size);
        }
    }

    [Fact]
    public void TheIcnsHoldsTheIconAtEachSize()
    {
        var icns = File.ReadAllBytes(Repo("tools/release/hushwood.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Unlike the ico, this format is big-endian, and the length in its header covers the whole
        // file, header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in IconFiles.IcnsEntries)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            // An entry's length includes its own 8 bytes of type and length, so the PNG is 8
            // shorter, while the step to the next entry is the full length.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            AssertPngOfTheIcon(icns.AsSpan(at + 8, length - 8).ToArray(), size);
            at += length;
        }
        // Ending exactly at the file's end shows that no further entry follows the expected ones.
        Assert.Equal(icns.Length, at);
    }

    /// <summary>Reads the PNG back (one IDAT of unfiltered rows, as the writer makes it) and holds it against the art.</summary>
    private static void AssertPngOfTheIcon(byte[] png, int size)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int at = 8;
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IHDR")
            {
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 8)));
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 12)));
                Assert.Equal((byte)6, png[at + 17]); // RGBA
            }
            if (type == "IDAT") idat.Write(png, at + 8, length);
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, which is
            // not verified here. An IHDR with 13 bytes of data therefore takes 25.
            at += 12 + length;
        }
        var raw = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress)) z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and then four bytes a pixel: at size 16, 16 rows of 65 bytes
        // make 1040.
        Assert.Equal(size * (1 + size * 4), rows.Length);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // Filter 0 means the row is stored as it is; any other would need undoing before the
            // copy below gave real pixels.
            Assert.Equal(0, rows[y * (1 + size * 4)]);
            Array.Copy(rows, y * (1 + size * 4) + 1, pixels, y * size * 4, size * 4);
        }
        Assert.True(pixels.AsSpan().SequenceEqual(IconArt.Rgba(size)), $"the {size}-pixel picture is the icon the game draws now");
    }
}
