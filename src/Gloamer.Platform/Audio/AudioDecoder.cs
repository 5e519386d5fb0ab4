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
        var (samples, rate, channels) = ReadOgg(name, bytes, expectedFrames: null);
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>
    /// Reads only the Ogg header now and keeps the compressed bytes; the samples are decoded the first
    /// time the clip is played (on a worker when the mixer asks first) and kept as 16-bit values. Throws
    /// <see cref="AudioFormatException"/> at once for a file whose header cannot be read.
    /// </summary>
    public static AudioClip DecodeOggOnDemand(string name, byte[] bytes, string? subtitleKey = null)
    {
        int frames, rate, channels;
        if (OggHeader(bytes) is { } header)
            return AudioClip.LazyCompact(name, header.Frames, header.Rate, header.Channels, () => ReadOgg(name, bytes, header.Frames).Samples, subtitleKey);
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            (rate, channels) = (reader.SampleRate, reader.Channels);
            var total = reader.TotalSamples;
            if (channels is not (1 or 2))
                throw new AudioFormatException($"'{name}': {channels} channels; only mono and stereo are played.");
            if (total <= 0 || total > int.MaxValue / 4)
                throw new AudioFormatException($"'{name}': the Ogg stream gives no usable length ({total} samples).");
            frames = (int)total;
        }
        catch (AudioFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFormatException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
        return AudioClip.LazyCompact(name, frames, rate, channels, () => ReadOgg(name, bytes, frames).Samples, subtitleKey);
    }

    /// <summary>
    /// Length, rate and channels straight from the pages: the identification packet on the first page
    /// and the last page's granule position (the stream's last sample). Reading them through the
    /// decoder would build its code books, half a megabyte of garbage on the frame that first plays
    /// the line. Null when the bytes are not that simple (the decoder then reads them).
    /// </summary>
    private static (int Frames, int Rate, int Channels)? OggHeader(byte[] bytes)
    {
        var data = bytes.AsSpan();
        if (data.Length < 58 || !data[..4].SequenceEqual("OggS"u8) || data[5] != 2)
            return null;
        var segments = data[26];
        var packet = 27 + segments;
        if (data.Length < packet + 16 || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return null;
        int channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(packet + 12));
        var last = data.LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > data.Length || (data[last + 5] & 4) == 0 || channels is not (1 or 2) || rate <= 0)
            return null;
        var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6));
        if (granule <= 0 || granule > int.MaxValue / 4)
            return null;
        return ((int)granule, rate, channels);
    }

    /// <summary>
    /// Decodes a whole stream. With <paramref name="expectedFrames"/> the result is cut or padded with
    /// silence to that length, as a stream cut short would otherwise disagree with its own header.
    /// </summary>
    private static (float[] Samples, int Rate, int Channels) ReadOgg(string name, byte[] bytes, int? expectedFrames)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels is not (1 or 2))
                throw new AudioFormatException($"'{name}': {channels} channels; only mono and stereo are played.");
            var total = expectedFrames ?? reader.TotalSamples;
            var samples = new float[total > 0 && total < int.MaxValue / 4 ? (int)total * channels : 1 << 16];
            var count = 0;
            while (true)
            {
                if (count + 4096 * channels > samples.Length)
                {
                    if (expectedFrames is not null && count >= samples.Length)
                        break;
                    if (expectedFrames is null)
                        Array.Resize(ref samples, Math.Max(samples.Length * 2, count + 4096 * channels));
                }
                var room = Math.Min(4096 * channels, samples.Length - count);
                room -= room % channels;
                if (room <= 0)
                    break;
                int read;
                try
                {
                    read = reader.ReadSamples(samples, count, room);
                }
                catch (Exception) when (expectedFrames is not null)
                {
                    // The header was sound when the clip was made: play what decodes, then silence.
                    break;
                }
                if (read <= 0)
                    break;
                count += read;
            }
            if (expectedFrames is { } frames)
                return (samples.Length == frames * channels ? samples : Fit(samples, frames * channels), reader.SampleRate, channels);
            // A cut-off stream can end part-way through a frame.
            count -= count % channels;
            if (count == 0)
                throw new AudioFormatException($"'{name}': the Ogg stream holds no audio.");
            return (count == samples.Length ? samples : samples[..count], reader.SampleRate, channels);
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

    private static float[] Fit(float[] samples, int length)
    {
        var fitted = new float[length];
        Array.Copy(samples, fitted, Math.Min(length, samples.Length));
        return fitted;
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
