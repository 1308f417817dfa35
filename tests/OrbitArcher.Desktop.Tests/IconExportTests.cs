using System.Buffers.Binary;
using System.Text;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Desktop.Tests;

/// <summary>--icon-export, as the release packaging uses it: PNGs of every size, and the Windows and macOS icon files made of them.</summary>
public class IconExportTests
{
    [Fact]
    public void The_icon_is_exported_as_pngs_and_as_windows_and_mac_icon_files_that_hold_them()
    {
        using var run = GameRun.Start(null, new[] { "--icon-export", "{folder}/icons" }, addDataAndLog: false);
        run.ExpectCleanExit();
        var folder = Path.Combine(run.Folder, "icons");

        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in GameIcon.Sizes)
        {
            var path = Path.Combine(folder, $"icon-{size}.png");
            var shot = WindowShot.Load(path);
            Assert.Equal((size, size), (shot.Width, shot.Height));
            pngs[size] = File.ReadAllBytes(path);
        }
        // The PNG holds the painted pixels exactly (alpha included): decode one and compare.
        using (var s = File.OpenRead(Path.Combine(folder, "icon-64.png")))
        {
            var decoded = StbImageSharp.ImageResult.FromStream(s, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(GameIcon.Paint(64).Pixels.ToArray(), decoded.Data);
        }

        // icon.ico: a directory of entries, each pointing at one of the PNGs (a side of 256 is written as 0).
        var ico = File.ReadAllBytes(Path.Combine(folder, "icon.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(pngs[side], ico.AsSpan(offset, length).ToArray());
            icoSizes.Add(side);
        }
        Assert.Equal(GameIcon.Sizes.Where(s => s <= 256), icoSizes);

        // icon.icns: "icns", the file's length, then typed elements that add up to it.
        var icns = File.ReadAllBytes(Path.Combine(folder, "icon.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= icns.Length, $"element {types[^1]} runs past the file");
            at += length;
        }
        Assert.Equal(new[] { "icp4", "icp5", "icp6", "ic07", "ic08", "ic09" }, types);
    }
}
