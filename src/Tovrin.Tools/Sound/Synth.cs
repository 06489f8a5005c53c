namespace Tovrin.Tools.Sound;

/// <summary>
/// Small sound-synthesis toolkit: soft instrument voices (marimba, bell, pad, bass) rendered into float buffers,
/// a low-pass filter and a room reverb. Everything is deterministic, so the same command makes the same files.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Ceiling(seconds * Rate);

    /// <summary>A struck wooden bar: a few inharmonic partials, the upper ones dying first.</summary>
    public static void Marimba(float[] buf, double at, double midi, double gain, double decay = 0.9)
    {
        var f = Hz(midi);
        (double Ratio, double Amp, double Decay)[] partials = [(1, 1, decay), (3.93, 0.22, decay * 0.18), (9.2, 0.05, decay * 0.05)];
        Render(buf, at, decay * 5, (t, _) =>
        {
            double attack = Math.Min(1, t / 0.003);
            double s = 0;
            foreach (var (r, a, d) in partials)
                if (f * r < Rate / 2.2) s += a * Math.Exp(-t / d) * Math.Sin(2 * Math.PI * f * r * t);
            return gain * attack * s;
        });
    }

    /// <summary>A soft FM bell: the modulation fades faster than the tone, so it starts bright and rings pure.</summary>
    public static void Bell(float[] buf, double at, double midi, double gain, double decay = 1.2, double ratio = 3.5, double index = 2.2)
    {
        var f = Hz(midi);
        Render(buf, at, decay * 5, (t, _) =>
        {
            double attack = Math.Min(1, t / 0.004);
            double env = Math.Exp(-t / decay);
            double mod = index * Math.Exp(-t / (decay * 0.25)) * Math.Sin(2 * Math.PI * f * ratio * t);
            return gain * attack * env * Math.Sin(2 * Math.PI * f * t + mod);
        });
    }

    /// <summary>A warm sustained tone of a few detuned harmonics with slow attack and release.</summary>
    public static void Pad(float[] buf, double at, double midi, double length, double gain, double attack = 0.8, double release = 1.2)
    {
        var f = Hz(midi);
        double total = length + release;
        Render(buf, at, total, (t, _) =>
        {
            double env = t < attack ? Smooth(t / attack) : t < length ? 1 : Math.Max(0, 1 - Smooth((t - length) / release));
            double s = 0;
            for (int h = 1; h <= 5; h++)
            {
                double amp = 1.0 / (h * h);
                s += amp * (Math.Sin(2 * Math.PI * f * h * 1.0015 * t) + Math.Sin(2 * Math.PI * f * h * 0.9985 * t + h));
            }
            // A slow swell keeps the pad breathing.
            double swell = 0.85 + 0.15 * Math.Sin(2 * Math.PI * 0.2 * t);
            return gain * env * swell * s * 0.5;
        });
    }

    /// <summary>A round plucked bass: a sine with a touch of its octave.</summary>
    public static void Bass(float[] buf, double at, double midi, double length, double gain)
    {
        var f = Hz(midi);
        Render(buf, at, length + 0.4, (t, _) =>
        {
            double attack = Math.Min(1, t / 0.01);
            double env = Math.Exp(-t / (length * 0.8)) * (t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.4));
            return gain * attack * env * (Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t));
        });
    }

    /// <summary>A short breath of filtered noise (the felt of a mallet, a sparkle).</summary>
    public static void Noise(float[] buf, double at, double length, double gain, int seed)
    {
        var rng = new Random(seed);
        double y = 0;
        Render(buf, at, length, (t, _) =>
        {
            y += 0.25 * ((rng.NextDouble() * 2 - 1) - y);
            return gain * y * Math.Exp(-t / (length * 0.3));
        });
    }

    /// <summary>Smoothstep 0 … 1.</summary>
    public static double Smooth(double x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    private static void Render(float[] buf, double at, double length, Func<double, int, double> sample)
    {
        int start = (int)(at * Rate), n = Samples(length);
        for (int i = 0; i < n; i++)
        {
            int j = start + i;
            if (j < 0) continue;
            if (j >= buf.Length) break;
            buf[j] += (float)sample(i / (double)Rate, i);
        }
    }

    /// <summary>A two-pole low-pass filter (RBJ biquad) in place.</summary>
    public static void LowPass(float[] buf, double cutoff, double q = 0.707)
    {
        double w = 2 * Math.PI * cutoff / Rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        double b0 = (1 - cos) / 2, b1 = 1 - cos, b2 = (1 - cos) / 2, a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double x = buf[i];
            double y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buf[i] = (float)y;
        }
    }

    /// <summary>A small room: parallel feedback combs into series all-passes, mixed under the dry sound.</summary>
    public static float[] Reverb(float[] dry, double wet, double roomSeconds = 0.9, int tailSamples = 0)
    {
        var output = new float[dry.Length + tailSamples];
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allpasses = [556, 341];
        var mix = new double[output.Length];
        foreach (var len0 in combs)
        {
            int len = len0 * Rate / 44100;
            var line = new double[len];
            double fb = Math.Pow(0.001, len / (double)Rate / roomSeconds), damp = 0.3, store = 0;
            for (int i = 0, p = 0; i < output.Length; i++, p = (p + 1) % len)
            {
                double x = i < dry.Length ? dry[i] : 0;
                double y = line[p];
                store = y * (1 - damp) + store * damp;
                line[p] = x + store * fb;
                mix[i] += y / combs.Length;
            }
        }
        foreach (var len0 in allpasses)
        {
            int len = len0 * Rate / 44100;
            var line = new double[len];
            for (int i = 0, p = 0; i < output.Length; i++, p = (p + 1) % len)
            {
                double x = mix[i], b = line[p];
                line[p] = x + b * 0.5;
                mix[i] = b - x * 0.5;
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = (float)((i < dry.Length ? dry[i] : 0) + wet * mix[i]);
        return output;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades its very ends.</summary>
    public static float[] Finish(float[] buf, double peak, double fadeOut = 0.02)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max > 0) for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] / max * peak);
        int fade = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
        return buf;
    }
}
