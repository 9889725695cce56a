using Skyfarer.Engine;

namespace Skyfarer.Content.Audio;

/// <summary>
/// The fighter mode's own sounds, in the style of <see cref="SoundSynth"/>: mono, 22,050 Hz, peaks at
/// 0.8, seeded. The rest of the fighter's clips (click, coin, pick-up, explosion, music, engine) come
/// from the shared synthesiser.
/// </summary>
public static class FighterSounds
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>Machine-gun fire: 12 rounds a second of filtered noise cracks with a low thump. 1 s loop.</summary>
    public static AudioClip GunfireLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = Rate;
        var buf = new float[n];
        const int rounds = 12;
        int period = n / rounds;
        float low = 0f;
        for (int k = 0; k < rounds; k++)
        {
            float level = rng.Range(0.75f, 1f);
            for (int i = 0; i < period; i++)
            {
                float t = (float)i / Rate;
                float noise = rng.NextSigned();
                // A one-pole low-pass takes the hiss off the crack.
                low += (noise - low) * 0.35f;
                float crack = low * MathF.Exp(-t * 90f);
                float thump = MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 45f);
                buf[k * period + i] = level * (0.8f * crack + 0.6f * thump);
            }
        }
        return Finish("gunfire loop", buf, oneShot: false);
    }

    /// <summary>A falling whistle that ends in a thud: a plane going down. About 1.1 s.</summary>
    public static AudioClip PlaneDown(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(1.1f * Rate);
        var buf = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 900f * MathF.Exp(-t * 1.6f) + 120f;
            phase += MathF.Tau * f / Rate;
            float whistle = MathF.Sin(phase) * MathF.Min(1f, t * 20f) * MathF.Exp(-t * 1.2f);
            float thud = t > 0.8f ? rng.NextSigned() * MathF.Exp(-(t - 0.8f) * 14f) : 0f;
            buf[i] = 0.5f * whistle + 0.8f * thud;
        }
        return Finish("plane down", buf, oneShot: true);
    }

    /// <summary>Three rising square-ish notes: a gun upgrade. About 0.45 s.</summary>
    public static AudioClip GunUp(int seed = 1)
    {
        int n = (int)(0.45f * Rate);
        var buf = new float[n];
        float[] notes = { 523.25f, 659.25f, 987.77f };
        int each = n / notes.Length;
        for (int k = 0; k < notes.Length; k++)
        {
            for (int i = 0; i < each; i++)
            {
                float t = (float)i / Rate;
                float ph = notes[k] * t % 1f;
                float wave = ph < 0.5f ? 1f : -1f;
                buf[k * each + i] = 0.5f * wave * MathF.Exp(-t * 9f) + 0.3f * MathF.Sin(MathF.Tau * notes[k] * 2f * t) * MathF.Exp(-t * 14f);
            }
        }
        return Finish("gun up", buf, oneShot: true);
    }

    private static AudioClip Finish(string name, float[] buf, bool oneShot)
    {
        if (oneShot)
        {
            int fade = Math.Min(buf.Length / 4, (int)(0.02f * Rate));
            for (int i = 0; i < fade; i++)
            {
                buf[buf.Length - 1 - i] *= (float)i / fade;
            }
        }
        float peak = 0f;
        foreach (float v in buf)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        if (peak > 0f)
        {
            float g = SoundSynth.PeakLevel / peak;
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] *= g;
            }
        }
        return new AudioClip(name, buf, Rate, 1);
    }
}
