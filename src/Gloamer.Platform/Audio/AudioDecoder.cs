using System.Buffers.Binary;
using NVorbis;

namespace Gloamer.Platform.Audio;

/// <summary>Turns Ogg Vorbis and WAV (PCM 8/16/24/32-bit or 32-bit float) files into clips.</summary>
public static class AudioDecoder
{
    /// <summary>Decodes by content, not by file name. Throws <see cref="AudioFormatException"/> naming the clip for anything it cannot read.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
            return DecodeOgg(name, bytes.ToArray());
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return DecodeWav(name, bytes);
        throw new AudioFormatException($"'{name}' is neither Ogg Vorbis nor WAV ({bytes.Length} bytes).");
    }

    public static AudioClip DecodeOgg(string name, byte[] bytes)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels is not (1 or 2))
                throw new AudioFormatException($"'{name}': {channels} channels; only mono and stereo are played.");
            var total = reader.TotalSamples;
            var samples = new List<float>(total > 0 && total < int.MaxValue / 4 ? (int)total * channels : 1 << 16);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                for (var i = 0; i < read; i++)
                    samples.Add(chunk[i]);
            if (samples.Count == 0)
                throw new AudioFormatException($"'{name}': the Ogg stream holds no audio.");
            // A cut-off stream can end part-way through a frame.
            samples.RemoveRange(samples.Count - samples.Count % channels, samples.Count % channels);
            return new AudioClip(name, samples.ToArray(), reader.SampleRate, channels);
        }
        catch (AudioFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFormatException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }

    public static AudioClip DecodeWav(string name, ReadOnlySpan<byte> bytes)
    {
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + (long)size > bytes.Length)
            {
                // The data chunk of a cut-off file runs past its end: take what is there.
                if (!id.SequenceEqual("data"u8))
                    throw new AudioFormatException($"'{name}': WAV chunk runs past the end of the file.");
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new AudioFormatException($"'{name}': WAV format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                    throw new AudioFormatException($"'{name}': WAV data comes before its format chunk.");
                return new AudioClip(name, Samples(name, bytes.Slice(body, size), format, bits, channels), CheckRate(name, rate), CheckChannels(name, channels));
            }
            pos = body + size + (size & 1);
        }
        throw new AudioFormatException($"'{name}': WAV file has no data chunk.");
    }

    private static float[] Samples(string name, ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        var width = bits / 8;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(format == 3 && bits == 32))
            throw new AudioFormatException($"'{name}': WAV sample format {format} with {bits} bits is not supported.");
        var count = data.Length / width / channels * channels;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            result[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return result;
    }

    private static int CheckRate(string name, int rate) =>
        rate is > 0 and <= 384000 ? rate : throw new AudioFormatException($"'{name}': WAV sample rate {rate} is not valid.");

    private static int CheckChannels(string name, int channels) =>
        channels is 1 or 2 ? channels : throw new AudioFormatException($"'{name}': {channels} channels; only mono and stereo are played.");

    /// <summary>Writes a clip as 16-bit PCM WAV (for tools and listening checks).</summary>
    public static byte[] EncodeWav(AudioClip clip)
    {
        var data = clip.GetData();
        var bytes = new byte[44 + data.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data.Length * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length * 2);
        for (var i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(Math.Clamp(data[i], -1f, 1f) * 32767f));
        return bytes;
    }
}
