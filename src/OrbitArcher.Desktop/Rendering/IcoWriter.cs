using System.Buffers.Binary;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// Writes a Windows icon file whose pictures are PNGs (Windows reads those at every size), so the
/// release build's executable can carry the game's icon.
/// </summary>
public static class IcoWriter
{
    /// <param name="pngs">Each picture's side in pixels (at most 256) and its PNG file's bytes.</param>
    public static void Write(string path, IReadOnlyList<(int size, byte[] png)> pngs)
    {
        using var file = File.Create(path);
        var header = new byte[6 + 16 * pngs.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pngs.Count);
        int offset = header.Length;
        for (int i = 0; i < pngs.Count; i++)
        {
            var (size, png) = pngs[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pngs), "An icon picture is 1 to 256 pixels wide.");
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        file.Write(header);
        foreach (var (_, png) in pngs) file.Write(png);
    }
}
