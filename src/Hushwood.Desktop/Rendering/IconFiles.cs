using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The icon as the files each platform wants: a PNG, a Windows .ico and a macOS .icns, each holding PNG
/// pictures of <see cref="IconArt"/> (both formats take PNG entries), written without raylib so the
/// release can make them on any machine.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes in the .ico: the small ones Explorer and the task bar use, and the large view.</summary>
    public static readonly int[] IcoSizes = { 16, 32, 48, 256 };

    /// <summary>The .icns entries by type: 128, 256 and 512 pixels.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = { ("ic07", 128), ("ic08", 256), ("ic09", 512) };

    /// <summary>Writes the icon to <paramref name="path"/> in the format its extension names (.ico, .icns, else PNG).</summary>
    public static void Write(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        File.WriteAllBytes(path, ext switch { ".ico" => Ico(), ".icns" => Icns(), _ => Png(IconArt.Rgba(), IconArt.DefaultSize) });
    }

    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => Png(IconArt.Rgba(s), s)).ToArray();
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms); // little-endian, as the format is
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int s = IcoSizes[i];
            w.Write((byte)(s >= 256 ? 0 : s)); w.Write((byte)(s >= 256 ? 0 : s)); // 0 stands for 256
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var png in images) w.Write(png);
        return ms.ToArray();
    }

    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Png: Png(IconArt.Rgba(e.Size), e.Size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes("icns"));
        WriteBigEndian(ms, total);
        foreach (var (type, png) in entries)
        {
            ms.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(ms, 8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    /// <summary>A PNG of straight RGBA pixels, rows top to bottom.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; header[9] = 6; // 8 bits a channel, RGBA
        Chunk(ms, "IHDR", header);
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * size * 4, size * 4);
            }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        WriteBigEndian(s, data.Length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        WriteBigEndian(s, (int)crc);
    }

    private static void WriteBigEndian(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        s.Write(b);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
