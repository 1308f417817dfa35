namespace OrbitArcher.Game.profile.Sounds;

/// <summary>The four short effects. Each is under a second, starts and ends in silence and peaks well below full scale.</summary>
internal static class EffectSynthesis
{
    /// <summary>A soft, short tick: two damped sines and a breath of filtered noise.</summary>
    public static float[] ButtonClick()
    {
        var b = new float[Synth.Frames(0.09)];
        Synth.AddTone(b, 0, b.Length, 1320, 0.6f, 0.0015, 0.012, 0.02);
        Synth.AddTone(b, 0, b.Length, 2640, 0.22f, 0.001, 0.005, 0.02);
        Synth.AddTone(b, 0, b.Length, 660, 0.25f, 0.002, 0.02, 0.03);
        var noise = new Synth.Noise(0xC11C);
        var low = 0f;
        for (var i = 0; i < Synth.Frames(0.02); i++)
        {
            low += 0.35f * (noise.Next() - low);
            b[i] += low * 0.3f * MathF.Exp(-i / (0.003f * Synth.Rate));
        }
        Synth.Edges(b, 0.0015, 0.015);
        Synth.Normalize(b, 0.45f);
        return b;
    }

    /// <summary>
    /// A bow's twang: a plucked string (a delay line fed with noise and gently damped), a pitched body that
    /// drops as it fades, and a short airy swish for the arrow leaving.
    /// </summary>
    public static float[] ArrowShoot()
    {
        var b = new float[Synth.Frames(0.55)];
        var noise = new Synth.Noise(0xA770);

        // The string: a delay line one period long, averaged and damped each pass.
        const double stringHz = 146.8; // D3
        var period = (int)Math.Round(Synth.Rate / stringHz);
        var line = new float[period];
        var smooth = 0f;
        for (var i = 0; i < period; i++)
        {
            smooth += 0.5f * (noise.Next() - smooth); // a softer pluck: fewer high partials in the first burst
            line[i] = smooth;
        }
        var head = 0;
        var ring = 0.9f;
        var ringFall = MathF.Exp(-1f / (0.16f * Synth.Rate)); // the string is stopped by the bow's limbs, not left to ring
        for (var i = 0; i < b.Length; i++)
        {
            var next = (head + 1) % period;
            var v = line[head];
            line[head] = 0.498f * (v + line[next]);
            head = next;
            b[i] += v * ring;
            ring *= ringFall;
        }

        // The bow's body: a short pitched thump that falls a little in pitch.
        Synth.AddGlide(b, 0, Synth.Frames(0.3), 240, 150, 0.55f, 0.002, 0.07, 0.05);

        // The swish: band-limited noise, opening and closing quickly.
        float lp = 0f, lp2 = 0f;
        var swish = Synth.Frames(0.12);
        for (var i = 0; i < swish; i++)
        {
            var x = noise.Next();
            lp += 0.25f * (x - lp);
            lp2 += 0.05f * (x - lp2);
            var band = lp - lp2;
            var t = i / (double)swish;
            b[i] += band * 0.5f * (float)(Synth.Smooth(t * 8) * Math.Exp(-t * 5));
        }

        Synth.Edges(b, 0.002, 0.06);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A soft low thud under a tone that sinks by a fifth: unmistakably "missed", never harsh.</summary>
    public static float[] LevelFail()
    {
        var b = new float[Synth.Frames(0.9)];
        Synth.AddGlide(b, 0, Synth.Frames(0.35), 120, 55, 0.9f, 0.003, 0.12, 0.08);
        var tone = Synth.Frames(0.82);
        var start = Synth.Frames(0.04);
        Synth.AddGlide(b, start, tone, 330, 220, 0.4f, 0.025, 0.45, 0.2);
        Synth.AddGlide(b, start, tone, 660, 440, 0.08f, 0.025, 0.25, 0.2);
        Synth.AddGlide(b, start, tone, 165, 110, 0.18f, 0.03, 0.5, 0.2);
        Synth.Edges(b, 0.003, 0.05);
        Synth.Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A bright rising chime: a major arpeggio of bell tones ending on the octave with a little sparkle.</summary>
    public static float[] LevelComplete()
    {
        var b = new float[Synth.Frames(0.95)];
        int[] notes = [72, 76, 79, 84]; // C5 E5 G5 C6
        for (var k = 0; k < notes.Length; k++)
        {
            var start = Synth.Frames(0.085 * k);
            var length = b.Length - start;
            var last = k == notes.Length - 1;
            var f = Synth.MidiToHz(notes[k]);
            var decay = last ? 0.42 : 0.26;
            Synth.AddTone(b, start, length, f, 0.5f, 0.003, decay, 0.12);
            Synth.AddTone(b, start, length, f * 2, 0.16f, 0.002, decay * 0.5, 0.1);
            Synth.AddTone(b, start, length, f * 3.01, 0.06f, 0.002, decay * 0.3, 0.1);
            Synth.AddTone(b, start, length, f * 4.2, 0.03f, 0.001, 0.05, 0.05); // a faint inharmonic strike, as a bell has
        }
        Synth.AddTone(b, Synth.Frames(0.3), b.Length - Synth.Frames(0.3), Synth.MidiToHz(96), 0.05f, 0.01, 0.2, 0.1);
        Synth.Edges(b, 0.002, 0.08);
        Synth.Normalize(b, 0.7f);
        return b;
    }
}
