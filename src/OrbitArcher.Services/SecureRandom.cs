using System.Security.Cryptography;

namespace OrbitArcher.Services;

/// <summary>
/// Random bytes from the operating system's secure source. On Linux and macOS the kernel's random device is
/// read directly: the crypto library behind <see cref="RandomNumberGenerator"/> takes about 5 MB of memory to
/// load there, for the 32 bytes an install needs once. Windows, or a system without the device, uses
/// <see cref="RandomNumberGenerator"/>.
/// </summary>
public static class SecureRandom
{
    private const string Device = "/dev/urandom";

    public static byte[] GetBytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!OperatingSystem.IsWindows() && File.Exists(Device))
        {
            try
            {
                var bytes = new byte[count];
                using var device = new FileStream(Device, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                device.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return RandomNumberGenerator.GetBytes(count);
    }
}
