using Skyfarer.Engine;

namespace Skyfarer.Content.Audio;

/// <summary>
/// Synthesises the game's sounds as mono clips at 22,050 Hz, peaks normalised to 0.8, deterministic from
/// their seeds. Loops close seamlessly: every tone in a loop has a whole number of periods in it, pulse
/// trains and filters run on a circular time axis, and notes that run past the end wrap to the start.
/// One-shots start and end at silence.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 22050;

    /// <summary>The peak every clip is normalised to.</summary>
    public const float PeakLevel = 0.8f;

    private const float Tau = MathF.Tau;

    /// <summary>A piston engine: four cylinders firing 48 times a second, with a little rough noise. 1 s loop.</summary>
    public static AudioClip EngineLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = SampleRate;
        const int firings = 48;
        var amp = new float[4];
        for (int i = 0; i < 4; i++)
        {
            amp[i] = rng.Range(0.75f, 1f);
        }
        float tone = rng.Range(85f, 105f);
        var buf = new float[n];
        // A fast attack on each firing keeps the pops from clicking.
        static float Attack(float t) => 1f - MathF.Exp(-t * 1500f);
        AddPulses(buf, firings, 4, (k, t) => amp[k % 4] * Attack(t) * MathF.Exp(-t * 110f) * (MathF.Sin(Tau * tone * t) + 0.45f * MathF.Sin(Tau * 2f * tone * t + 0.7f)));
        var env = new float[n];
        AddPulses(env, firings, 4, (_, t) => Attack(t) * MathF.Exp(-t * 80f));
        var rough = Cyclic(Noise(n, ref rng), Biquad.LowPass(900f, 0.7f));
        SetRms(rough, 0.35f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] += rough[i] * env[i] + 0.15f * MathF.Sin(Tau * 24f * t) + 0.08f * MathF.Sin(Tau * 12f * t);
            buf[i] = MathF.Tanh(1.5f * buf[i]);
        }
        return Clip("engine loop", buf);
    }

    /// <summary>A two-blade propeller: a 78 Hz blade-pass buzz and chopped air. 1 s loop.</summary>
    public static AudioClip PropellerLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = SampleRate;
        const float blade = 78f;
        var phase = new float[10];
        for (int k = 0; k < phase.Length; k++)
        {
            phase[k] = rng.Range(0f, Tau);
        }
        var air = Cyclic(Noise(n, ref rng), Biquad.BandPass(700f, 0.7f));
        SetRms(air, 0.3f);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float s = 0f;
            for (int k = 1; k <= phase.Length; k++)
            {
                s += MathF.Sin(Tau * k * blade * t + phase[k - 1]) / MathF.Pow(k, 1.2f);
            }
            float chop = 0.5f + 0.5f * MathF.Cos(Tau * blade * t);
            buf[i] = 0.35f * s * (1f + 0.15f * MathF.Sin(Tau * blade * 0.5f * t)) + air[i] * chop * chop;
        }
        return Clip("propeller loop", buf);
    }

    /// <summary>A jet: a high turbine whine with slow vibrato, hiss and roar. 1 s loop.</summary>
    public static AudioClip JetLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = SampleRate;
        float f0 = 2800 + rng.Range(0, 200);
        var hiss = Cyclic(Noise(n, ref rng), Biquad.HighPass(2000f, 0.7f));
        var roar = Cyclic(Noise(n, ref rng), Biquad.LowPass(300f, 0.7f));
        SetRms(hiss, 0.12f);
        SetRms(roar, 0.3f);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // Vibrato of 12 Hz at 4 Hz; both whole numbers of cycles in the second.
            float ph = Tau * f0 * t + 3f * MathF.Sin(Tau * 4f * t);
            buf[i] = 0.25f * MathF.Sin(ph) + 0.08f * MathF.Sin(2f * ph) + hiss[i] + roar[i];
        }
        return Clip("jet loop", buf);
    }

    /// <summary>A helicopter rotor: 5.5 blade slaps a second over a faint turbine. 2 s loop.</summary>
    public static AudioClip RotorLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = SampleRate * 2;
        const int beats = 11;
        var slapNoise = Cyclic(Noise(n, ref rng), Biquad.BandPass(400f, 1f));
        SetRms(slapNoise, 0.5f);
        var turbine = Cyclic(Noise(n, ref rng), Biquad.HighPass(3000f, 0.7f));
        SetRms(turbine, 0.03f);
        float whine = 1100 + rng.Range(0, 100);
        var buf = new float[n];
        AddPulses(buf, beats, 3, (_, t) => MathF.Exp(-t * 18f) * (1f - MathF.Exp(-t * 400f)) * MathF.Sin(Tau * 62f * t));
        var env = new float[n];
        AddPulses(env, beats, 3, (_, t) => MathF.Exp(-t * 35f) * (1f - MathF.Exp(-t * 800f)));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] += slapNoise[i] * env[i] + turbine[i] + 0.04f * MathF.Sin(Tau * whine * t);
        }
        return Clip("rotor loop", buf);
    }

    /// <summary>Wind in the wires: band noise and a soft whistle under slow gusts. 4 s loop.</summary>
    public static AudioClip WindLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = SampleRate * 4;
        var band = Cyclic(Noise(n, ref rng), Biquad.BandPass(500f, 0.5f));
        var low = Cyclic(Noise(n, ref rng), Biquad.LowPass(150f, 0.7f));
        var whistle = Cyclic(Noise(n, ref rng), Biquad.BandPass(1200f + rng.Range(0f, 300f), 8f));
        SetRms(band, 0.25f);
        SetRms(low, 0.2f);
        SetRms(whistle, 0.08f);
        float p1 = rng.Range(0f, Tau);
        float p2 = rng.Range(0f, Tau);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float gust = 0.65f + 0.2f * MathF.Sin(Tau * t / 4f + p1) + 0.15f * MathF.Sin(Tau * 3f * t / 4f + p2);
            buf[i] = gust * (band[i] + low[i]) + whistle[i] * MathF.Max(0f, gust - 0.6f) * 3f;
        }
        return Clip("wind loop", buf);
    }

    /// <summary>A UI click.</summary>
    public static AudioClip Click(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(0.05f * SampleRate);
        float f = 1800f * (1f + 0.05f * rng.NextSigned());
        var noise = Noise(n, ref rng);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] = MathF.Sin(Tau * f * t) * MathF.Exp(-t * 250f) + 0.5f * noise[i] * MathF.Exp(-t * 700f);
        }
        return OneShot("click", buf);
    }

    /// <summary>An explosion: a falling boom, roaring noise that darkens, and early crackle.</summary>
    public static AudioClip Explosion(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(1.8f * SampleRate);
        var noise = Noise(n, ref rng);
        var buf = new float[n];
        double lp = 0;
        double phase = 0;
        var crackle = new float[n];
        int pops = rng.Range(14, 22);
        for (int p = 0; p < pops; p++)
        {
            int at = (int)(rng.Range(0.02f, 0.7f) * SampleRate);
            float a = rng.Range(0.3f, 1f);
            for (int j = 0; j < 300 && at + j < n; j++)
            {
                crackle[at + j] += a * noise[(at * 7 + j * 13) % n] * MathF.Exp(-j / 40f);
            }
        }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = 200f + 3500f * MathF.Exp(-t * 3f);
            double k = 1 - Math.Exp(-Tau * cutoff / SampleRate);
            lp += k * (noise[i] - lp);
            float env = (1f - MathF.Exp(-t * 300f)) * MathF.Exp(-t * 2.2f);
            float f = 30f + 60f * MathF.Exp(-t * 5f);
            phase += Tau * f / SampleRate;
            float boom = (float)Math.Sin(phase) * MathF.Exp(-t * 3f);
            buf[i] = MathF.Tanh(2f * ((float)lp * 2.5f * env + 0.8f * boom + 0.4f * crackle[i] * env));
        }
        return OneShot("explosion", buf);
    }

    /// <summary>The classic two-note coin chime.</summary>
    public static AudioClip Coin(int seed = 1)
    {
        var rng = new Rng(seed);
        float detune = 1f + 0.01f * rng.NextSigned();
        int n = (int)(0.4f * SampleRate);
        var buf = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            bool first = t < 0.08f;
            float f = (first ? 987.77f : 1318.51f) * detune;
            phase += f / SampleRate;
            float sq = phase % 1.0 < 0.5 ? 1f : -1f;
            float env = first ? 1f : MathF.Exp(-(t - 0.08f) * 7f);
            buf[i] = 0.5f * sq * env;
        }
        return OneShot("coin", buf);
    }

    /// <summary>A bright rising arpeggio for picking something up.</summary>
    public static AudioClip PickUp(int seed = 1)
    {
        var rng = new Rng(seed);
        int transpose = new[] { 0, 2, 5 }[rng.Range(0, 3)];
        int[] notes = { 72, 76, 79, 84 };
        int step = (int)(0.06f * SampleRate);
        int n = step * 3 + (int)(0.2f * SampleRate);
        var buf = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = Math.Min(3, i / step);
            float f = Midi(notes[k] + transpose);
            phase += f / SampleRate;
            float ph = (float)(phase % 1.0);
            float tri = 4f * MathF.Abs(ph - 0.5f) - 1f;
            float sq = ph < 0.25f ? 1f : -1f;
            float local = (float)(i - k * step) / SampleRate;
            float env = k < 3 ? 1f : MathF.Exp(-local * 12f);
            buf[i] = (0.6f * tri + 0.25f * sq) * env;
        }
        return OneShot("pick-up", buf);
    }

    /// <summary>Wheels meeting the runway: a low thump, a burst of scuff and a short rattle.</summary>
    public static AudioClip LandingThud(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(0.5f * SampleRate);
        var scuff = Filter(Noise(n, ref rng), Biquad.LowPass(400f, 0.7f));
        var rattle = Filter(Noise(n, ref rng), Biquad.BandPass(2000f, 2f));
        SetRms(scuff, 0.5f);
        SetRms(rattle, 0.3f);
        var buf = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            phase += Tau * (40f + 45f * MathF.Exp(-t * 12f)) / SampleRate;
            buf[i] = (float)Math.Sin(phase) * MathF.Exp(-t * 9f) + scuff[i] * MathF.Exp(-t * 25f) + rattle[i] * MathF.Exp(-t * 40f);
        }
        return OneShot("landing thud", buf);
    }

    /// <summary>
    /// A cheerful chiptune loop: eight bars at 150 beats a minute (12.8 s) of a seeded pulse-wave melody
    /// over I–V–vi–IV, an octave-jumping triangle bass, kick, snare and hats.
    /// </summary>
    public static AudioClip MusicLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        // An eighth note at 150 bpm is exactly 4410 samples, so the grid never drifts.
        const int step = 4410;
        const int bars = 8;
        int n = step * 8 * bars;
        var buf = new float[n];
        int[] roots = { 0, 7, 9, 5, 0, 7, 5, 7 };
        int[][] chords = { new[] { 0, 4, 7 }, new[] { 7, 11, 2 }, new[] { 9, 0, 4 }, new[] { 5, 9, 0 } };
        int[] chordOfBar = { 0, 1, 2, 3, 0, 1, 3, 1 };
        int[] scale = { 0, 2, 4, 5, 7, 9, 11 };

        var melody = new List<(int start, int len, int midi)>();
        int prev = 76;
        for (int bar = 0; bar < bars; bar++)
        {
            if (bar is 4 or 5)
            {
                // The second half opens by repeating the first: a tune, not a random walk.
                foreach (var note in melody.Where(m => m.start / 8 == bar - 4).ToList())
                {
                    melody.Add((note.start + 32, note.len, note.midi));
                }
                continue;
            }
            var chord = chords[chordOfBar[bar]];
            for (int s = 0; s < 8; s++)
            {
                float chance = s is 0 or 4 ? 1f : s is 2 or 6 ? 0.8f : 0.4f;
                if (rng.NextFloat() > chance)
                {
                    continue;
                }
                int midi = s % 2 == 0 ? NearestIn(prev + rng.Range(-4, 5), chord) : NearestIn(prev + rng.Range(-2, 3), scale);
                midi = Math.Clamp(midi, 69, 88);
                prev = midi;
                melody.Add((bar * 8 + s, 1, midi));
            }
        }
        // Each note holds until the next onset, up to a beat.
        melody.Sort((a, b) => a.start.CompareTo(b.start));
        for (int i = 0; i < melody.Count; i++)
        {
            int next = i + 1 < melody.Count ? melody[i + 1].start : bars * 8;
            var m = melody[i];
            melody[i] = (m.start, Math.Clamp(next - m.start, 1, 2), m.midi);
        }
        foreach (var (start, len, midi) in melody)
        {
            RenderNote(buf, start * step, len * step - 200, Midi(midi), 0.28f, Pulse25);
        }

        int[] bassPattern = { 0, 12, 7, 12, 0, 12, 7, 12 };
        var noise = Noise(4096, ref rng);
        for (int bar = 0; bar < bars; bar++)
        {
            int root = 36 + (roots[bar] < 5 ? roots[bar] + 12 : roots[bar]);
            for (int s = 0; s < 8; s++)
            {
                int at = (bar * 8 + s) * step;
                RenderNote(buf, at, step - 300, Midi(root + bassPattern[s]), 0.3f, Triangle);
                if (s is 0 or 4)
                {
                    Kick(buf, at);
                }
                else if (s is 2 or 6)
                {
                    Snare(buf, at, noise);
                }
                else
                {
                    Hat(buf, at, noise, s);
                }
            }
        }
        return Clip("music loop", buf);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Pulse25(float ph) => ph < 0.25f ? 1f : -1f;

    private static float Triangle(float ph) => 4f * MathF.Abs(ph - 0.5f) - 1f;

    // The nearest pitch at or near a target whose pitch class is in the set.
    private static int NearestIn(int target, int[] classes)
    {
        for (int d = 0; d < 12; d++)
        {
            foreach (int c in new[] { target - d, target + d })
            {
                if (Array.IndexOf(classes, ((c % 12) + 12) % 12) >= 0)
                {
                    return c;
                }
            }
        }
        return target;
    }

    // Writes wrap around the end, so a note crossing the loop point continues at its start.
    private static void RenderNote(float[] buf, int start, int length, float freq, float level, Func<float, float> wave)
    {
        int attack = (int)(0.004f * SampleRate);
        int release = Math.Min(length / 2, (int)(0.03f * SampleRate));
        double phase = 0;
        for (int j = 0; j < length; j++)
        {
            float t = (float)j / SampleRate;
            float env = j < attack ? (float)j / attack : 0.7f + 0.3f * MathF.Exp(-(t - 0.004f) * 12f);
            if (j > length - release)
            {
                env *= (float)(length - j) / release;
            }
            buf[(start + j) % buf.Length] += level * env * wave((float)(phase % 1.0));
            phase += freq / SampleRate;
        }
    }

    private static void Kick(float[] buf, int start)
    {
        int len = (int)(0.15f * SampleRate);
        double phase = 0;
        for (int j = 0; j < len; j++)
        {
            float t = (float)j / SampleRate;
            float fade = j > len - 100 ? (len - j) / 100f : 1f;
            buf[(start + j) % buf.Length] += 0.5f * (float)Math.Sin(phase) * MathF.Exp(-t * 18f) * fade;
            phase += Tau * (45f + 105f * MathF.Exp(-t * 30f)) / SampleRate;
        }
    }

    private static void Snare(float[] buf, int start, float[] noise)
    {
        int len = (int)(0.15f * SampleRate);
        for (int j = 0; j < len; j++)
        {
            float t = (float)j / SampleRate;
            float fade = j > len - 100 ? (len - j) / 100f : 1f;
            float hp = noise[j % noise.Length] - noise[(j + noise.Length - 1) % noise.Length];
            float s = 0.12f * hp * MathF.Exp(-t * 25f) + 0.12f * MathF.Sin(Tau * 190f * t) * MathF.Exp(-t * 30f);
            buf[(start + j) % buf.Length] += s * fade * MathF.Min(1f, j / 20f);
        }
    }

    private static void Hat(float[] buf, int start, float[] noise, int offset)
    {
        int len = (int)(0.04f * SampleRate);
        for (int j = 0; j < len; j++)
        {
            float t = (float)j / SampleRate;
            int k = (j + offset * 331) % noise.Length;
            float hp = noise[k] - noise[(k + 1) % noise.Length];
            float fade = j > len - 40 ? (len - j) / 40f : 1f;
            buf[(start + j) % buf.Length] += 0.05f * hp * MathF.Exp(-t * 120f) * fade * MathF.Min(1f, j / 10f);
        }
    }

    // Adds a periodic train of events to a loop: the event index wraps around the loop, and each sample
    // sums the tails of the last few events, so the train closes on itself.
    private static void AddPulses(float[] buf, int count, int lookBack, Func<int, float, float> pulse)
    {
        double period = (double)buf.Length / count;
        for (int i = 0; i < buf.Length; i++)
        {
            double pos = i / period;
            int k = (int)Math.Floor(pos);
            float local = (float)((pos - k) * period / SampleRate);
            for (int m = 0; m < lookBack; m++)
            {
                int idx = ((k - m) % count + count) % count;
                buf[i] += pulse(idx, local + (float)(m * period / SampleRate));
            }
        }
    }

    private static float[] Noise(int n, ref Rng rng)
    {
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            x[i] = rng.NextSigned();
        }
        return x;
    }

    // Filters as if the buffer repeated forever: one pass settles the filter's state at the loop's
    // end, the second pass starts from it, so the output's end flows into its start.
    private static float[] Cyclic(float[] x, Biquad f)
    {
        for (int i = 0; i < x.Length; i++)
        {
            f.Process(x[i]);
        }
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = f.Process(x[i]);
        }
        return y;
    }

    private static float[] Filter(float[] x, Biquad f)
    {
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = f.Process(x[i]);
        }
        return y;
    }

    private static void SetRms(float[] x, float rms)
    {
        double sum = 0;
        foreach (float v in x)
        {
            sum += v * v;
        }
        double cur = Math.Sqrt(sum / Math.Max(1, x.Length));
        if (cur <= 1e-12)
        {
            return;
        }
        float k = (float)(rms / cur);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= k;
        }
    }

    private static AudioClip Clip(string name, float[] buf)
    {
        Normalize(buf);
        return new AudioClip(name, buf, SampleRate, 1);
    }

    // Short fades pin a one-shot's ends to silence so it never clicks on start or stop.
    private static AudioClip OneShot(string name, float[] buf)
    {
        int fadeIn = Math.Min(buf.Length / 4, (int)(0.001f * SampleRate));
        int fadeOut = Math.Min(buf.Length / 4, (int)(0.02f * SampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            buf[i] *= (float)i / fadeIn;
        }
        for (int i = 0; i < fadeOut; i++)
        {
            buf[buf.Length - 1 - i] *= (float)i / fadeOut;
        }
        return Clip(name, buf);
    }

    private static void Normalize(float[] buf)
    {
        float peak = 0f;
        foreach (float v in buf)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        if (peak <= 0f)
        {
            return;
        }
        float k = PeakLevel / peak;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= k;
        }
    }

    /// <summary>A second-order filter (the usual audio cookbook forms), in double for a stable state.</summary>
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public static Biquad LowPass(float f, float q)
        {
            Coefficients(f, q, out double cos, out double alpha);
            return Make((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public static Biquad HighPass(float f, float q)
        {
            Coefficients(f, q, out double cos, out double alpha);
            return Make((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public static Biquad BandPass(float f, float q)
        {
            Coefficients(f, q, out double cos, out double alpha);
            return Make(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public float Process(float x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return (float)y;
        }

        private static void Coefficients(float f, float q, out double cos, out double alpha)
        {
            double w = 2 * Math.PI * f / SampleRate;
            cos = Math.Cos(w);
            alpha = Math.Sin(w) / (2 * q);
        }

        private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2)
            => new() { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };
    }
}
