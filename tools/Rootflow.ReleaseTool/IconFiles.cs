using System.Buffers.Binary;
using System.IO.Compression;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.ReleaseTool;

/// <summary>
/// The application's icon in the files each system reads: PNGs for Linux's icon themes, an .ico
/// for the Windows executable, an .icns for the macOS bundle. Both containers hold PNGs, which
/// every version of either system still supported reads.
/// </summary>
internal static class IconFiles
{
    // Windows reads icons up to 256 pixels a side.
    private static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    // The icns types holding PNG data, by the pixel size they carry.
    private static readonly (string Type, int Size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    public static void WriteAll(string dir, ColorConfiguration colors, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        var pngs = AppIcon.Sizes.ToDictionary(size => size, size => Png(size, AppIcon.Paint(size, colors)));
        foreach ((int size, byte[] png) in pngs)
        {
            Write(Path.Combine(dir, $"rootflow-{size}.png"), png, output);
        }
        Write(Path.Combine(dir, "rootflow.ico"), Ico(IcoSizes.Select(size => (size, pngs[size]))), output);
        Write(Path.Combine(dir, "rootflow.icns"), Icns(IcnsTypes.Select(t => (t.Type, pngs[t.Size]))), output);
    }

    private static void Write(string path, byte[] bytes, TextWriter output)
    {
        File.WriteAllBytes(path, bytes);
        output.WriteLine($"{path}: {bytes.Length} bytes");
    }

    /// <summary>An 8-bit RGBA PNG of straight-alpha pixels, rows from the top.</summary>
    public static byte[] Png(int size, ByteColor[] pixels)
    {
        var raw = new byte[size * (1 + 4 * size)];
        for (int y = 0; y < size; y++)
        {
            int row = y * (1 + 4 * size); // each row starts with filter type 0: the bytes as they are
            for (int x = 0; x < size; x++)
            {
                ByteColor c = pixels[y * size + x];
                raw[row + 1 + 4 * x] = c.r;
                raw[row + 2 + 4 * x] = c.g;
                raw[row + 3 + 4 * x] = c.b;
                raw[row + 4 + 4 * x] = c.a;
            }
        }
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(raw);
            }
            Chunk(file, "IDAT", compressed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    // The CRC-32 that PNG chunks end with, carried on from an earlier part.
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>An icon directory of PNG images; a side of 256 is written as 0, as the format has it.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach ((int size, byte[] png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in list)
        {
            w.Write(png);
        }
        w.Flush();
        return file.ToArray();
    }

    /// <summary>An Apple icon family: big-endian lengths that count their own eight-byte headers.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + list.Sum(i => 8 + i.Png.Length));
        file.Write(word);
        foreach ((string type, byte[] png) in list)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }
}
