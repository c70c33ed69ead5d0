/*
 * Checks the icon writers by reading their bytes back. PNGs go through an independent decoder and
 * are compared pixel by pixel, while the ICO and ICNS containers are walked by hand along their
 * headers, lengths and offsets. The last tests run the tool's icons command into a temporary
 * folder and try command lines it must refuse.
 */
using System.Buffers.Binary;
using Rootflow.Platform;
using Rootflow.ReleaseTool;
using StbImageSharp;

namespace Rootflow.ReleaseTool.Tests;

/// <summary>The icon files: PNGs any reader decodes to the painted pixels, and the two containers around them.</summary>
public class IconFilesTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Every channel different from its neighbours, so a swapped or shifted byte shows.
    private static ByteColor[] Pattern(int size) =>
        Enumerable.Range(0, size * size).Select(i => new ByteColor((byte)(i * 7), (byte)(i * 13 + 1), (byte)(i * 29 + 2), (byte)(255 - i % 251))).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(33)]
    public void APngReadsBackAsThePixelsItWasGiven(int size)
    {
        ByteColor[] pixels = Pattern(size);

        // Four channels are asked for, so the decoded data has four bytes per pixel whatever the
        // PNG stores.
        ImageResult image = ImageResult.FromMemory(IconFiles.Png(size, pixels), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((size, size), (image.Width, image.Height));
        for (int i = 0; i < pixels.Length; i++)
        {
            // Pixel i starts at byte 4 * i, in the order red, green, blue, alpha.
            Assert.Equal(pixels[i], new ByteColor(image.Data[4 * i], image.Data[4 * i + 1], image.Data[4 * i + 2], image.Data[4 * i + 3]));
        }
    }

    [Fact]
    public void AnIcoListsEachImageWithItsSizeAndPlace()
    {
        (int Size, byte[] Png)[] images = [(16, IconFiles.Png(16, Pattern(16))), (256, IconFiles.Png(256, Pattern(256)))];

        byte[] ico = IconFiles.Ico(images);

        // An ICO file starts with six bytes in three little-endian numbers: zero, the type (1 for
        // an icon) and the number of images.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < images.Length; i++)
        {
            // The 16-byte entries follow the header directly: the first at byte 6, the second at
            // byte 22.
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            // A side of 256 is written as 0.
            Assert.Equal(images[i].Size % 256, entry[0]);
            Assert.Equal(images[i].Size % 256, entry[1]);
            // The bits per pixel: four channels of eight.
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            // The offset counts from the start of the file, so the image can be cut out without
            // knowing what lies before it.
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(images[i].Png, ico.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void AnIcnsChainsItsEntriesToTheFilesEnd()
    {
        (string Type, byte[] Png)[] images = [("icp4", IconFiles.Png(16, Pattern(16))), ("ic07", IconFiles.Png(128, Pattern(128)))];

        byte[] icns = IconFiles.Icns(images);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Unlike ICO, ICNS numbers are big-endian, and this length covers the whole file with its
        // eight-byte header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach ((string type, byte[] png) in images)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own eight bytes of type and length, so adding it to
            // the position leads straight to the next entry.
            Assert.Equal(8 + png.Length, length);
            Assert.Equal(png, icns.AsSpan(at + 8, png.Length).ToArray());
            at += length;
        }
        // Ending exactly here shows that nothing is left over behind the last entry.
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void TheIconsCommandWritesEverySizeAndBothContainers()
    {
        // The folder is not created here, so the command has to make it.
        string dir = Path.Combine(Path.GetTempPath(), "rootflow-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = Program.Run(["icons", dir], TextWriter.Null, TextWriter.Null);

            Assert.Equal(0, code);
            foreach (int size in Composition.AppIcon.Sizes)
            {
                byte[] png = File.ReadAllBytes(Path.Combine(dir, $"rootflow-{size}.png"));
                Assert.Equal(PngSignature, png[..8]);
                Assert.Equal(size, ImageResult.FromMemory(png).Width);
            }
            // The number of images in the ICO is fixed here and does not follow AppIcon.Sizes.
            Assert.Equal(7, BinaryPrimitives.ReadUInt16LittleEndian(File.ReadAllBytes(Path.Combine(dir, "rootflow.ico")).AsSpan(4)));
            Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(Path.Combine(dir, "rootflow.icns"))[..4]);
        }
        finally
        {
            // If the command failed before making the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("icons")]
    [InlineData("icons dir --colours x.json")]
    [InlineData("archive dir")]
    [InlineData("sign x")]
    public void ABadCommandLinePrintsTheUsageAndExitsWithTwo(string line)
    {
        var errors = new StringWriter();

        // Dropping empty parts turns the empty line into no arguments at all, not one empty
        // argument.
        Assert.Equal(2, Program.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, errors));
        Assert.Contains("usage:", errors.ToString());
    }
}
