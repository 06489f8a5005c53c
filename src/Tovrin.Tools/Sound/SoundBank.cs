namespace Tovrin.Tools.Sound;

/// <summary>The game's sounds: short soft effects and the calm background loop "bgm".</summary>
public static class SoundBank
{
    /// <summary>The effects by clip name, each rendered dry and finished with a touch of room.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Render)> Effects { get; } =
    [
        ("buttonOnClick", ButtonOnClick),
        ("gridOnClick", GridOnClick),
        ("getItem", GetItem),
        ("threeRemove", ThreeRemove),
        ("coin", Coin),
        ("levelComplete", LevelComplete),
        ("levelFailed", LevelFailed),
    ];

    // Notes as MIDI numbers: C4 = 60.
    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    private static float[] Room(float[] dry, double wet, double room, double peak, double tail)
    {
        var wetted = Synth.Reverb(dry, wet, room, Synth.Samples(tail));
        return Synth.Finish(wetted, peak, Math.Min(0.25, tail));
    }

    /// <summary>A soft wooden tap.</summary>
    private static float[] ButtonOnClick()
    {
        var b = Buffer(0.18);
        Synth.Marimba(b, 0, 84, 0.8, 0.06);
        Synth.Marimba(b, 0, 96, 0.15, 0.03);
        Synth.Noise(b, 0, 0.02, 0.08, 3);
        Synth.LowPass(b, 5000);
        return Room(b, 0.15, 0.3, 0.45, 0.12);
    }

    /// <summary>A tile lifted from the board: a short round pluck.</summary>
    private static float[] GridOnClick()
    {
        var b = Buffer(0.3);
        Synth.Marimba(b, 0, 79, 0.9, 0.12);
        Synth.Marimba(b, 0.018, 86, 0.25, 0.08);
        Synth.LowPass(b, 4200);
        return Room(b, 0.2, 0.35, 0.5, 0.15);
    }

    /// <summary>Items flying to their counter: a rising sparkle of bells.</summary>
    private static float[] GetItem()
    {
        var b = Buffer(0.9);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) Synth.Bell(b, i * 0.06, notes[i], 0.5 - i * 0.06, 0.28, 3.5, 1.2);
        Synth.LowPass(b, 6500);
        return Room(b, 0.3, 0.6, 0.5, 0.4);
    }

    /// <summary>Three of a kind vanish: three quick notes up and a shimmer.</summary>
    private static float[] ThreeRemove()
    {
        var b = Buffer(0.9);
        int[] notes = [76, 79, 84];
        for (int i = 0; i < notes.Length; i++) Synth.Marimba(b, i * 0.055, notes[i], 0.8, 0.16);
        Synth.Bell(b, 0.17, 91, 0.35, 0.35, 2.0, 1.0);
        Synth.Noise(b, 0.16, 0.25, 0.05, 7);
        Synth.LowPass(b, 5500);
        return Room(b, 0.3, 0.7, 0.55, 0.4);
    }

    /// <summary>A coin: two bright bell tones a fourth apart.</summary>
    private static float[] Coin()
    {
        var b = Buffer(0.6);
        Synth.Bell(b, 0, 83, 0.45, 0.12, 2.0, 0.9);
        Synth.Bell(b, 0.07, 88, 0.55, 0.3, 2.0, 0.9);
        Synth.LowPass(b, 7000);
        return Room(b, 0.2, 0.5, 0.45, 0.3);
    }

    /// <summary>A level won: a bright arpeggio over a warm major chord.</summary>
    private static float[] LevelComplete()
    {
        var b = Buffer(2.4);
        int[] arp = [72, 76, 79, 84, 88];
        for (int i = 0; i < arp.Length; i++) Synth.Marimba(b, i * 0.09, arp[i], 0.7, 0.35);
        foreach (var n in new[] { 60, 64, 67, 72 }) Synth.Pad(b, 0.3, n, 1.2, 0.22, 0.3, 0.8);
        Synth.Bell(b, 0.45, 91, 0.35, 0.8, 3.5, 1.5);
        Synth.Bass(b, 0.3, 48, 1.2, 0.4);
        Synth.LowPass(b, 5000);
        return Room(b, 0.35, 1.2, 0.6, 0.8);
    }

    /// <summary>A level lost: a gentle falling minor line, sad but soft.</summary>
    private static float[] LevelFailed()
    {
        var b = Buffer(2.2);
        int[] line = [69, 65, 62];
        for (int i = 0; i < line.Length; i++) Synth.Marimba(b, i * 0.22, line[i], 0.7, 0.5);
        foreach (var n in new[] { 50, 57, 62, 65 }) Synth.Pad(b, 0.5, n, 1.0, 0.2, 0.5, 0.9);
        Synth.Bass(b, 0.5, 38, 1.0, 0.35);
        Synth.LowPass(b, 2800);
        return Room(b, 0.35, 1.2, 0.5, 0.8);
    }

    // ---- the background loop ----

    /// <summary>Beats per minute of the loop.</summary>
    public const double Tempo = 80;
    private const double Beat = 60 / Tempo;
    private const double Bar = 4 * Beat;

    // Eight bars in F major: Fmaj7 Am7 Dm7 Bbmaj7 Gm7 C7sus Fmaj7/A Bbmaj7, as chord tones and a bass root.
    private static readonly (int Root, int[] Tones)[] Progression =
    [
        (41, [57, 60, 64, 65]),
        (45, [57, 60, 64, 67]),
        (38, [57, 60, 62, 65]),
        (46, [58, 62, 65, 69]),
        (43, [58, 62, 65, 67]),
        (48, [58, 60, 65, 67]),
        (45, [57, 60, 64, 65]),
        (46, [58, 62, 65, 69]),
    ];

    /// <summary>Twenty-four bars (three passes of the progression, 72 s at 80 beats per minute) that loop seamlessly.</summary>
    public static float[] Music()
    {
        int bars = Progression.Length * 3;
        double length = bars * Bar;
        var pad = new float[Synth.Samples(length + 3)];
        var pluck = new float[pad.Length];
        var bass = new float[pad.Length];
        var rng = new Random(20240);
        for (int bar = 0; bar < bars; bar++)
        {
            var (root, tones) = Progression[bar % Progression.Length];
            int pass = bar / Progression.Length;
            double t0 = bar * Bar;
            foreach (var n in tones) Synth.Pad(pad, t0 - 0.25, n, Bar, 0.05, 1.0, 1.4);
            Synth.Bass(bass, t0, root, Beat * 1.8, 0.3);
            Synth.Bass(bass, t0 + 2 * Beat, root + (bar % 2 == 0 ? 7 : 12), Beat * 1.6, 0.22);

            // Arpeggio of eighth notes, an octave up, softer on the off-beats; the first pass plays only half.
            int[] order = [0, 2, 1, 3, 2, 0, 3, 1];
            for (int k = 0; k < 8; k++)
            {
                if (pass == 0 && k % 2 == 1) continue;
                int note = tones[order[k]] + 12;
                Synth.Marimba(pluck, t0 + k * Beat / 2, note, k % 2 == 0 ? 0.16 : 0.1, 0.45);
            }

            // The melody comes in on the second pass and sings over the third.
            if (pass >= 1) Melody(pluck, rng, t0, tones, pass == 2 ? 0.26 : 0.2);
        }
        Synth.LowPass(pad, 1400);
        Synth.LowPass(bass, 600);
        Synth.LowPass(pluck, 3800);
        var dry = new float[pad.Length];
        for (int i = 0; i < dry.Length; i++) dry[i] = pad[i] + bass[i] + pluck[i];
        var wet = Synth.Reverb(dry, 0.45, 1.8);

        // Fold everything after the loop's end back onto its start, so the loop joins without a seam.
        int loop = Synth.Samples(length);
        var result = new float[loop];
        for (int i = 0; i < wet.Length; i++) result[i % loop] += wet[i];
        return Synth.Finish(result, 0.55, 0);
    }

    private static void Melody(float[] buf, Random rng, double t0, int[] tones, double gain)
    {
        // Quarter and half notes from the chord and its pentatonic neighbours, two octaves over the pad.
        double t = 0;
        while (t < 4 - 1e-6)
        {
            double len = rng.NextDouble() < 0.35 ? 2 : 1;
            if (t + len > 4) len = 4 - t;
            if (rng.NextDouble() < 0.8)
            {
                int note = tones[rng.Next(tones.Length)] + 12;
                if (rng.NextDouble() < 0.3) note += 2;
                Synth.Bell(buf, t0 + t * Beat, note, gain * 0.7, 0.9 * len, 2.0, 0.8);
                Synth.Marimba(buf, t0 + t * Beat, note, gain * 0.5, 0.6);
            }
            t += len;
        }
    }
}
