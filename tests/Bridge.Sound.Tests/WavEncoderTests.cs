using System.Buffers.Binary;
using System.Text;

namespace Bridge.Sound.Tests;

public sealed class WavEncoderTests
{
    public static TheoryData<int, int, short[]> Clips => new()
    {
        { 44100, 1, [0, 1, -1, short.MaxValue, short.MinValue] },
        { 22050, 2, [100, -100, 12345, -12345] },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Header_describes_the_pcm_data(int sampleRate, int channels, short[] samples)
    {
        byte[] wav = WavEncoder.Encode(new PcmClip(sampleRate, channels, samples));
        var bytes = wav.AsSpan();
        int dataSize = samples.Length * 2;

        Assert.Equal(44 + dataSize, wav.Length);
        Assert.Equal("RIFF", Tag(wav, 0));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal("WAVE", Tag(wav, 8));
        Assert.Equal("fmt ", Tag(wav, 12));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]));
        Assert.Equal(sampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        Assert.Equal(sampleRate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        Assert.Equal("data", Tag(wav, 36));
        Assert.Equal(dataSize, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Samples_follow_the_header_little_endian(int sampleRate, int channels, short[] samples)
    {
        byte[] wav = WavEncoder.Encode(new PcmClip(sampleRate, channels, samples));

        var decoded = Enumerable.Range(0, samples.Length)
            .Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)));
        Assert.Equal(samples, decoded);
    }

    [Fact]
    public void Clip_with_a_partial_frame_is_rejected()
    {
        Assert.Throws<ArgumentException>(() => new PcmClip(44100, 2, [1, 2, 3]));
    }

    private static string Tag(byte[] wav, int offset) => Encoding.ASCII.GetString(wav, offset, 4);
}
