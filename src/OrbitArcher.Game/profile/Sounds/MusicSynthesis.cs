using OrbitArcher.Engine;

namespace OrbitArcher.Game.profile.Sounds;

/// <summary>
/// The background track: 12 bars at 90 beats a minute (exactly 32 s) over C – Am – F – G, twice, then
/// Am – F – Dm – G, which turns back to C at the loop. Soft detuned pads, a round bass, a plucked arpeggio
/// with a gentle echo and a few high bells in the last four bars.
/// Every note and every echo is written wrapped round the end of the buffer, so whatever rings past the loop
/// point sounds at the start: the last sample runs straight on into the first and the loop has no seam.
/// The pads and bass (nothing above about 800 Hz) are rendered at a quarter of the output rate and the plucks
/// at half, then interpolated up: start-up waits for this track, and that cuts its cost about threefold.
/// The finished track is 16-bit.
/// </summary>
internal static class MusicSynthesis
{
    public const double Bpm = 90;
    public const int Bars = 12;
    private const int BeatsPerBar = 4;

    // Pad voicings (MIDI notes) chosen to move by small steps from chord to chord; the bass plays the first root.
    private static readonly int[][] chords =
    [
        [48, 60, 64, 67], // C
        [45, 57, 60, 64], // Am
        [41, 57, 60, 65], // F
        [43, 55, 59, 62], // G
        [48, 60, 64, 67],
        [45, 57, 60, 64],
        [41, 57, 60, 65],
        [43, 55, 59, 62],
        [45, 57, 60, 64], // Am
        [41, 57, 60, 65], // F
        [38, 57, 62, 65], // Dm
        [43, 55, 59, 62], // G, leading back to C
    ];

    // Which chord tone (index into the pad notes, 3 = the lowest pad note an octave up) each eighth note plays.
    private static readonly int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    public static short[] BackgroundMusic()
    {
        const int lowFactor = 4, midFactor = 2;
        const int lowRate = Synth.Rate / lowFactor, midRate = Synth.Rate / midFactor;
        var beat = 60.0 / Bpm;
        var barFrames = Synth.Frames(beat * BeatsPerBar); // 117600: divisible by both factors
        var total = barFrames * Bars;
        int lowBar = barFrames / lowFactor, midBar = barFrames / midFactor, midEighth = midBar / 8;
        // The working tracks (some 7 MB) live only while the track is made, so they are freed as soon as it is.
        using var lowTrack = new NativeBuffer(total / lowFactor * sizeof(float));
        using var plucksTrack = new NativeBuffer(total / midFactor * sizeof(float));
        using var echoedTrack = new NativeBuffer(total / midFactor * sizeof(float));
        var low = lowTrack.Floats;       // pads and bass
        var plucks = plucksTrack.Floats; // the arpeggio and bells, echoed before they join the mix

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar];
            var lowStart = bar * lowBar;
            var midStart = bar * midBar;

            // Pads: each tone is two sines a few cents apart, so they beat slowly and sound warm.
            for (var v = 1; v < chord.Length; v++)
            {
                var f = Synth.MidiToHz(chord[v]);
                var length = lowBar + Synth.Frames(1.3, lowRate); // overlaps the next chord and fades under it
                Synth.AddPartials(low, lowStart, length, [f * 0.9985, f * 1.0015, f * 0.5], [0.05f, 0.05f, 0.018f],
                    [v, 2.0 * v, 0], attack: 0.9, decay: 0, release: 1.3, wrap: true, rate: lowRate);
            }

            // Bass: the root on beats one and three.
            var root = Synth.MidiToHz(chord[0]);
            for (var half = 0; half < 2; half++)
            {
                var start = lowStart + half * lowBar / 2;
                var length = lowBar / 2 + Synth.Frames(0.3, lowRate);
                Synth.AddPartials(low, start, length, [root, root * 2], [0.2f, 0.05f], [], 0.015, 0.6, 0.35, wrap: true, rate: lowRate);
            }

            // Arpeggio: quarter notes in the first four bars, eighths after, so the track opens out.
            var step = bar < 4 ? 2 : 1;
            for (var k = 0; k < 8; k += step)
            {
                var tone = arpeggio[k];
                var note = (tone == 3 ? chord[1] + 12 : chord[1 + tone]) + 12;
                var f = Synth.MidiToHz(note);
                var start = midStart + k * midEighth;
                var length = Synth.Frames(0.9, midRate);
                var accent = k == 0 ? 1f : 0.8f;
                Synth.AddPartials(plucks, start, length, [f, f * 2, f * 3], [0.1f * accent, 0.025f * accent, 0.006f * accent], [],
                    0.005, 0.3, 0.25, wrap: true, rate: midRate);
            }

            // Bells on the first beat of the closing bars: the chord's top note two octaves up.
            if (bar >= 8)
            {
                var f = Synth.MidiToHz(chord[^1] + 12);
                var start = midStart + Synth.Frames(beat * 0.02, midRate);
                Synth.AddPartials(plucks, start, Synth.Frames(2.0, midRate), [f], [0.06f], [], 0.004, 0.6, 0.5, wrap: true, rate: midRate);
                Synth.AddPartials(plucks, start, Synth.Frames(1.2, midRate), [f * 2.76], [0.012f], [], 0.002, 0.15, 0.3, wrap: true, rate: midRate);
            }
        }

        // A dotted-eighth echo, read round the loop so the echoes of the last bar fall into the first.
        var echoed = echoedTrack.Floats;
        Echo(plucks, Synth.Frames(beat * 0.75, midRate), echoed);
        // The track lives for the whole run, so it is kept as 16-bit samples: half the memory of floats.
        return Synth.MixUpsampledToPcm16(total, low, lowFactor, echoed, midFactor, 0.7f);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Echo(ReadOnlySpan<float> plucks, int delay, Span<float> mix)
    {
        var total = plucks.Length;
        for (var i = 0; i < total; i++)
        {
            var d1 = i - delay; if (d1 < 0) d1 += total;
            var d2 = i - 2 * delay; if (d2 < 0) d2 += total;
            mix[i] = plucks[i] + 0.3f * plucks[d1] + 0.12f * plucks[d2];
        }
    }
}
