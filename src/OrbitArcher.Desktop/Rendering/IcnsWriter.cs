using System.Buffers.Binary;
using System.Text;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>Writes a macOS icon file (.icns) from PNG pictures, for the release's application bundle.</summary>
public static class IcnsWriter
{
    // The element types that hold a PNG of each size.
    private static readonly Dictionary<int, string> TypeBySize = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09",
    };

    /// <summary>Sizes the format has a place for; other sizes are left out.</summary>
    public static bool Holds(int size) => TypeBySize.ContainsKey(size);

    public static void Write(string path, IReadOnlyList<(int size, byte[] png)> pngs)
    {
        var elements = pngs.Where(p => Holds(p.size)).ToList();
        int total = 8 + elements.Sum(e => 8 + e.png.Length);
        using var file = File.Create(path);
        Span<byte> word = stackalloc byte[4];
        file.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(word, total);
        file.Write(word);
        foreach (var (size, png) in elements)
        {
            file.Write(Encoding.ASCII.GetBytes(TypeBySize[size]));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
    }
}
