namespace Qor.Engine;

/// <summary>A mono sound in 32-bit float samples from -1 to 1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public double Seconds => Samples.Length / (double)SampleRate;
}
