namespace Skyfarer.Engine;

/// <summary>A sound as PCM samples in -1..1, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive rate and one or two channels");
        }
        this.name = name;
        this.samples = samples;
        frequency = sampleRate;
        this.channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Interleaved samples.</summary>
    public float[] samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>1 or 2.</summary>
    public int channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int sampleFrames => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)sampleFrames / frequency;
}
