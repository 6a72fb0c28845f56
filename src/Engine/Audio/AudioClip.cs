namespace Engine;

/// <summary>A sound: mono PCM samples in -1 .. 1 at a sample rate. Clips are built in code and
/// registered by resource path.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        this.name = name;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        this.frequency = frequency;
    }

    public readonly string name;

    /// <summary>The mono samples; shared, not copied.</summary>
    public readonly float[] samples;

    /// <summary>Samples per second.</summary>
    public readonly int frequency;

    public int channels => 1;
    public int sampleCount => samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    public override string ToString() => $"{name} ({length:0.###} s)";
}
