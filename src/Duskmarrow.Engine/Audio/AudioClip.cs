using System.Buffers.Binary;

namespace Duskmarrow.Engine.Audio;

/// <summary>A mono sound held as samples in -1..1 at a sample rate. Clips are immutable once made.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Makes a clip from float samples (copied; values are clamped to -1..1 and NaN becomes 0).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            _samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>Makes a clip from 16-bit signed samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    public int SampleCount => _samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        // The same scale both ways, so that 16-bit samples survive a round trip unchanged.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(_samples[i] * 32768f), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory (what audio libraries load most readily).</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        int dataBytes = pcm.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], pcm[i]);
        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
