/*
 * Synthesises the game's clips under a stopwatch, then measures each one, prints a table row and
 * writes its WAV file. The timing loop has to come before anything else touches the clips, because
 * its figures are meant to include first-call costs. Centroid relies on Fft, which works in place
 * on the window it is given.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.profile.Sounds;

// Usage: dotnet run --project tools/render-sounds -- [OUTPUT_DIR]
// Renders every game sound to OUTPUT_DIR (default: the temp folder) as 16-bit WAV and prints
// length, peak, RMS and where the sound's energy sits in the spectrum, so levels can be checked by numbers too.
var output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "orbitarcher-sounds");
Directory.CreateDirectory(output);

var watch = Stopwatch.StartNew();
// The lambdas put off each property read until make() runs inside its stopwatch; plain values
// would be synthesised while the array is built.
foreach (var (name, make) in new (string, Func<AudioClip>)[]
{
    ("ButtonClick", () => GameSounds.ButtonClick), ("ArrowShoot", () => GameSounds.ArrowShoot),
    ("LevelFail", () => GameSounds.LevelFail), ("LevelComplete", () => GameSounds.LevelComplete),
    ("BackgroundMusic", () => GameSounds.BackgroundMusic),
})
{
    var one = Stopwatch.StartNew();
    make();
    Console.WriteLine($"  {name}: {one.Elapsed.TotalMilliseconds:0.0} ms");
}
watch.Stop();
Console.WriteLine($"synthesis of all clips: {watch.Elapsed.TotalMilliseconds:0.0} ms (cold, first call in the process)");
var warm = Stopwatch.StartNew();
// Calls the synthesis directly rather than through GameSounds, and averages three renders.
for (var i = 0; i < 3; i++) MusicSynthesis.BackgroundMusic();
Console.WriteLine($"music again, warm: {warm.Elapsed.TotalMilliseconds / 3:0.0} ms per render");

AudioClip[] clips = [GameSounds.ButtonClick, GameSounds.ArrowShoot, GameSounds.LevelFail, GameSounds.LevelComplete, GameSounds.BackgroundMusic];
Console.WriteLine($"{"clip",-16} {"length s",9} {"peak",6} {"peak dBFS",9} {"RMS dBFS",9} {"centroid Hz",11} {"joint",7}");
foreach (var clip in clips)
{
    var s = clip.ToFloatArray();
    var peak = s.Max(v => Math.Abs(v));
    var rms = Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
    // The jump from the last sample back to the first, as heard when a clip loops; near 0 means a
    // smooth joint.
    var joint = Math.Abs(s[^1] - s[0]);
    Console.WriteLine($"{clip.name,-16} {clip.length,9:0.000} {peak,6:0.000} {Db(peak),9:0.0} {Db(rms),9:0.0} {Centroid(s),11:0} {joint,7:0.0000}");
    WriteWav(Path.Combine(output, clip.name + ".wav"), clip, s);
}
Console.WriteLine($"written to {output}");

// The floor turns silence into -180 dB instead of negative infinity; 0.5 gives about -6.0.
static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));

// Spectral centroid over 2048-sample windows, weighted by each window's energy.
static double Centroid(float[] s)
{
    // Must stay a power of two for Fft.
    const int n = 2048;
    double weighted = 0, energy = 0;
    var window = new Complex[n];
    // Clips over 200,000 samples are sampled with one window in every 16 to save time; shorter
    // ones use windows that overlap by half. A tail shorter than a window is not measured.
    for (var start = 0; start + n <= s.Length; start += s.Length > 200_000 ? n * 16 : n / 2)
    {
        // The Hann window fades both ends to zero, so the cut edges do not smear energy across the
        // spectrum.
        for (var i = 0; i < n; i++) window[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        Fft(window);
        // Skips bin 0, the constant offset, and the upper half, which mirrors the lower for real
        // input. Bin 512 of 2048 stands for a quarter of OutputFrequency.
        for (var k = 1; k < n / 2; k++)
        {
            var p = window[k].Magnitude * window[k].Magnitude;
            weighted += p * k * AudioClip.OutputFrequency / (double)n;
            energy += p;
        }
    }
    // Silence, or a clip shorter than one window, reports 0 rather than dividing by zero.
    return energy > 0 ? weighted / energy : 0;
}

static void Fft(Complex[] a)
{
    var n = a.Length;
    // Reorders the input by reversed index bits, with j tracking the reverse of i. For n = 8,
    // index 1 swaps with 4; the i < j test keeps the pair from being swapped back.
    for (int i = 1, j = 0; i < n; i++)
    {
        var bit = n >> 1;
        for (; (j & bit) != 0; bit >>= 1) j ^= bit;
        j ^= bit;
        if (i < j) (a[i], a[j]) = (a[j], a[i]);
    }
    // Merges transforms of half the length into ones of length len, doubling up to n; u steps
    // through the roots of unity.
    for (var len = 2; len <= n; len <<= 1)
    {
        var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
        for (var i = 0; i < n; i += len)
        {
            Complex u = 1;
            for (var k = 0; k < len / 2; k++)
            {
                var x = a[i + k];
                var y = a[i + k + len / 2] * u;
                a[i + k] = x + y;
                a[i + k + len / 2] = x - y;
                u *= w;
            }
        }
    }
}

static void WriteWav(string path, AudioClip clip, float[] samples)
{
    using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
    var dataBytes = samples.Length * 2;
    // 36 is the header after this size field: 4 bytes for WAVE, 24 for the format chunk and 8 for
    // the data chunk's head. BinaryWriter writes little-endian, as RIFF requires.
    w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.channels);
    w.Write(clip.frequency); w.Write(clip.frequency * clip.channels * 2); w.Write((short)(clip.channels * 2)); w.Write((short)16);
    w.Write("data"u8); w.Write(dataBytes);
    foreach (var v in samples) w.Write(AudioClip.ToPcm16(v));
}
