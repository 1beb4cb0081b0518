using System.Buffers.Binary;
using NVorbis;

namespace NomborCeria.Platform.Audio;

/// <summary>A sound decoded in full: 16-bit samples, channels interleaved.</summary>
public sealed class DecodedSound
{
    public readonly short[] samples;
    public readonly int channels;
    public readonly int sampleRate;

    public DecodedSound(short[] samples, int channels, int sampleRate)
    {
        this.samples = samples;
        this.channels = channels;
        this.sampleRate = sampleRate;
    }

    public int Frames => samples.Length / channels;
    public long Bytes => samples.Length * 2L;
}

/// <summary>
/// Checks and decodes Ogg Vorbis files in managed code, so that a file cut short, garbled or holding only its headers
/// is refused with a reason instead of reaching a native decoder (which has crashed or spun on such files). A file
/// passes only when every page is whole, its checksum holds, the last page ends the stream, and every sample decodes.
/// A file that is streamed rather than decoded here passes the same page checks, its headers and its first sound.
/// </summary>
public static class OggVorbis
{
    /// <summary>Why the file cannot be played in full, or null when it can.</summary>
    public static string? Problem(byte[] data)
    {
        Decode(data, keep: false, whole: true, out var problem);
        return problem;
    }

    /// <summary>
    /// Why the file cannot be streamed, or null when it can: every page whole with its checksum holding and the stream
    /// ended, as for <see cref="Problem"/>, its headers read and its first sound decoded, without decoding the rest
    /// (whose pages the checksums vouch for).
    /// </summary>
    public static string? StreamProblem(byte[] data)
    {
        Decode(data, keep: false, whole: false, out var problem);
        return problem;
    }

    /// <summary>Every sample of the file, or null and why not.</summary>
    public static DecodedSound? Decode(byte[] data, out string? problem) => Decode(data, keep: true, whole: true, out problem);

    static DecodedSound? Decode(byte[] data, bool keep, bool whole, out string? problem)
    {
        problem = PageProblem(data);
        if (problem != null) return null;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels is < 1 or > 8 || rate is < 1000 or > 384_000)
            {
                problem = $"it has {channels} channels at {rate} samples a second";
                return null;
            }
            var buffer = new float[(whole ? 4096 : 256) * channels];
            var kept = keep ? new List<short>((int)Math.Min(Math.Max(reader.TotalSamples, 0) * channels, 1 << 26)) : null;
            long read = 0;
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                read += n;
                if (!whole && read >= channels) break;
                if (kept == null) continue;
                for (int i = 0; i < n; i++) kept.Add((short)(Math.Clamp(buffer[i], -1f, 1f) * short.MaxValue));
            }
            if (read < channels)
            {
                problem = "it holds no sound";
                return null;
            }
            return kept == null ? null : new DecodedSound(kept.ToArray(), channels, rate);
        }
        catch (Exception e)
        {
            // the decoder's own word on a stream it cannot follow
            problem = "it cannot be decoded (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Why the pages of the file do not make one whole stream, or null when they do.</summary>
    static string? PageProblem(ReadOnlySpan<byte> d)
    {
        if (d.Length == 0) return "it is empty";
        if (!d.StartsWith("OggS"u8)) return "it is not an Ogg file";
        int at = 0;
        bool ended = false;
        while (at < d.Length)
        {
            if (ended) return "there is more after the end of its stream";
            var rest = d[at..];
            if (rest.Length < 27 || rest.Length < 27 + rest[26]) return "its last page is cut short";
            if (!rest.StartsWith("OggS"u8) || rest[4] != 0) return $"the page at byte {at} is garbled";
            int segments = rest[26];
            int length = 27 + segments;
            for (int i = 0; i < segments; i++) length += rest[27 + i];
            if (rest.Length < length) return "its last page is cut short";
            var page = rest[..length];
            if (Crc(page) != BinaryPrimitives.ReadUInt32LittleEndian(page[22..])) return $"the page at byte {at} is garbled";
            ended = (page[5] & 0x04) != 0;
            at += length;
        }
        return ended ? null : "it stops before the end of its stream";
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>The page checksum, taken with the checksum's own four bytes as zeros.</summary>
    static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ b) & 0xFF];
        }
        return crc;
    }
}
