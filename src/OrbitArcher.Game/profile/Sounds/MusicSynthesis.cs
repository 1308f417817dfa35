namespace OrbitArcher.Game.profile.Sounds;

/// <summary>
/// The background track: 12 bars at 90 beats a minute (exactly 32 s) over C – Am – F – G, twice, then
/// Am – F – Dm – G, which turns back to C at the loop. Soft detuned pads, a round bass, a plucked arpeggio
/// with a gentle echo and a few high bells in the last four bars.
/// Every note and every echo is written wrapped round the end of the buffer, so whatever rings past the loop
/// point sounds at the start: the last sample runs straight on into the first and the loop has no seam.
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

    public static float[] BackgroundMusic()
    {
        var beat = 60.0 / Bpm;
        var barFrames = Synth.Frames(beat * BeatsPerBar);
        var eighth = barFrames / 8;
        var total = barFrames * Bars;
        var mix = new float[total];
        var plucks = new float[total]; // the arpeggio and bells, echoed before they join the mix

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar];
            var barStart = bar * barFrames;

            // Pads: each tone is two sines a few cents apart, so they beat slowly and sound warm.
            for (var v = 1; v < chord.Length; v++)
            {
                var f = Synth.MidiToHz(chord[v]);
                var length = barFrames + Synth.Frames(1.3); // overlaps the next chord and fades under it
                Synth.AddTone(mix, barStart, length, f * 0.9985, 0.05f, 0.9, 0, 1.3, wrap: true, phase: v);
                Synth.AddTone(mix, barStart, length, f * 1.0015, 0.05f, 0.9, 0, 1.3, wrap: true, phase: 2 * v);
                Synth.AddTone(mix, barStart, length, f * 0.5, 0.018f, 1.2, 0, 1.3, wrap: true);
            }

            // Bass: the root on beats one and three.
            var root = Synth.MidiToHz(chord[0]);
            for (var half = 0; half < 2; half++)
            {
                var start = barStart + half * barFrames / 2;
                var length = barFrames / 2 + Synth.Frames(0.3);
                Synth.AddTone(mix, start, length, root, 0.2f, 0.015, 0.7, 0.35, wrap: true);
                Synth.AddTone(mix, start, length, root * 2, 0.05f, 0.015, 0.35, 0.3, wrap: true);
            }

            // Arpeggio: quarter notes in the first four bars, eighths after, so the track opens out.
            var step = bar < 4 ? 2 : 1;
            for (var k = 0; k < 8; k += step)
            {
                var tone = arpeggio[k];
                var note = (tone == 3 ? chord[1] + 12 : chord[1 + tone]) + 12;
                var f = Synth.MidiToHz(note);
                var start = barStart + k * eighth;
                var length = Synth.Frames(0.9);
                var accent = k == 0 ? 1f : 0.8f;
                Synth.AddTone(plucks, start, length, f, 0.1f * accent, 0.005, 0.3, 0.25, wrap: true);
                Synth.AddTone(plucks, start, length, f * 2, 0.025f * accent, 0.004, 0.12, 0.2, wrap: true);
            }

            // Bells on the first beat of the closing bars: the chord's top note two octaves up.
            if (bar >= 8)
            {
                var f = Synth.MidiToHz(chord[^1] + 12);
                var start = barStart + Synth.Frames(beat * 0.02);
                Synth.AddTone(plucks, start, Synth.Frames(2.0), f, 0.06f, 0.004, 0.6, 0.5, wrap: true);
                Synth.AddTone(plucks, start, Synth.Frames(1.2), f * 2.76, 0.012f, 0.002, 0.15, 0.3, wrap: true);
            }
        }

        // A dotted-eighth echo, read round the loop so the echoes of the last bar fall into the first.
        var delay = Synth.Frames(beat * 0.75);
        for (var i = 0; i < total; i++)
        {
            var d1 = i - delay; if (d1 < 0) d1 += total;
            var d2 = i - 2 * delay; if (d2 < 0) d2 += total;
            mix[i] += plucks[i] + 0.3f * plucks[d1] + 0.12f * plucks[d2];
        }

        Synth.Normalize(mix, 0.7f);
        return mix;
    }
}
