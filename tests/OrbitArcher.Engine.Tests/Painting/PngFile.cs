using System.Buffers.Binary;
using System.IO.Compression;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Engine.Tests.Painting;

/// <summary>
/// A PNG reader of its own for what <see cref="PngEncoder"/> writes (8-bit RGBA, no filtering), so a round
/// trip checks the encoder against a second reading of the format rather than against itself.
/// </summary>
internal static class PngFile
{
    /// <summary>Reads back what <see cref="PngEncoder.Encode"/> writes, checking every chunk's CRC.</summary>
    public static (int width, int height, byte[] rgba) Decode(byte[] png)
    {
        var pos = 8;
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            if (crc != Crc(png.AsSpan(pos + 4, length + 4))) throw new InvalidDataException($"bad CRC in {type}");
            if (type == "IHDR") { width = BinaryPrimitives.ReadInt32BigEndian(data); height = BinaryPrimitives.ReadInt32BigEndian(data[4..]); }
            if (type == "IDAT") idat.Write(data);
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var rgba = new byte[width * height * 4];
        var filter = new byte[1];
        for (var y = 0; y < height; y++)
        {
            z.ReadExactly(filter);
            if (filter[0] != 0) throw new InvalidDataException("unexpected filter");
            z.ReadExactly(rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
