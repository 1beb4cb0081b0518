/*
 * Damages a copy of the shipped music in named ways and checks that OggVorbis refuses each one
 * with a reason that fits. Pages walks the Ogg page headers to find the places where Damaged and
 * HeadersEndingTheStream cut. HeadersEndingTheStream also alters a page, so it needs OggCrc to
 * seal that page again; otherwise the checksum would be wrong as well. The last test goes the
 * other way and decodes the shipped files in full.
 */
using System.Buffers.Binary;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Tests;

/// <summary>Sound files are checked and decoded in managed code; a damaged one is refused with its reason.</summary>
public class SoundFileTests
{
    static readonly string Root = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// Reads the file anew on each use, so callers may change the array in place without spoiling
    /// it for other tests.
    /// </summary>
    static byte[] Music => File.ReadAllBytes(Path.Combine(Root, "audio", "music_loop.ogg"));

    /// <summary>Where each page of an Ogg file starts, and the length of the headers (the pages before any sound).</summary>
    static (List<int> starts, int headers) Pages(byte[] d)
    {
        var starts = new List<int>();
        int headers = -1;
        for (int at = 0; at < d.Length;)
        {
            starts.Add(at);
            // Bytes 6 to 13 of a page hold its granule position, which is 0 on header pages and -1
            // where no packet ends. The first value above zero therefore marks the first page with
            // sound.
            if (headers < 0 && BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(at + 6)) > 0) headers = at;
            // A page is 27 fixed bytes, a table with one length per segment, and then the
            // segments: a table of 255, 255 and 10 gives 27 + 3 + 520 = 550 bytes.
            int segments = d[at + 26], length = 27 + segments;
            for (int i = 0; i < segments; i++) length += d[at + 27 + i];
            at += length;
        }
        return (starts, headers);
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "headers only", "it stops before the end of its stream" },
        { "cut to 4000 bytes", "its last page is cut short" },
        { "cut to 5000 bytes", "its last page is cut short" },
        { "cut in its last page", "its last page is cut short" },
        { "without its last page", "it stops before the end of its stream" },
        { "garbled in the middle", "is garbled" },
        { "one byte changed", "is garbled" },
        { "more after its end", "there is more after the end of its stream" },
        { "empty", "it is empty" },
        { "not Ogg", "it is not an Ogg file" },
    };

    internal static byte[] Damaged(string how)
    {
        var d = Music;
        var (starts, headers) = Pages(d);
        switch (how)
        {
            // Cuts exactly between two pages, so each page left is whole and only the end of the
            // stream is missing.
            case "headers only": return d[..headers];
            case "cut to 4000 bytes": return d[..4000];
            case "cut to 5000 bytes": return d[..5000];
            case "cut in its last page": return d[..^10];
            case "without its last page": return d[..starts[^1]];
            case "garbled in the middle":
                // The fixed seed writes the same 600 bytes on each run, so a failure can be
                // repeated.
                new Random(3).NextBytes(d.AsSpan(d.Length / 2, 600));
                return d;
            case "one byte changed":
                d[d.Length / 3] ^= 0x10;
                return d;
            case "more after its end": return d.Concat(d[..200]).ToArray();
            case "empty": return Array.Empty<byte>();
            // Any name not listed above also ends here, so a misspelt row in Damage is tested with
            // this text.
            default: return "RIFF a wave file, not an Ogg one"u8.ToArray();
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_its_reason(string how, string reason)
    {
        var data = Damaged(how);
        Assert.Contains(reason, OggVorbis.Problem(data));
        Assert.Null(OggVorbis.Decode(data, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Headers_whose_stream_ends_without_a_sound_are_refused() =>
        Assert.Equal("it holds no sound", OggVorbis.Problem(HeadersEndingTheStream()));

    /// <summary>The music's header pages alone, the last of them marked as the end of the stream.</summary>
    internal static byte[] HeadersEndingTheStream()
    {
        var d = Music;
        var (_, headers) = Pages(d);
        var onlyHeaders = d[..headers];
        // mark the last header page as the end of the stream and mend its checksum, as an encoder of silence might
        int last = Pages(onlyHeaders).starts[^1];
        // Byte 5 of a page holds its flags, and 0x04 marks the end of the stream.
        onlyHeaders[last + 5] |= 0x04;
        // The checksum is reckoned with its own four bytes at zero, so they must be cleared before
        // OggCrc reads the page.
        BinaryPrimitives.WriteUInt32LittleEndian(onlyHeaders.AsSpan(last + 22), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(onlyHeaders.AsSpan(last + 22), OggCrc(onlyHeaders.AsSpan(last)));
        return onlyHeaders;
    }

    /// <summary>
    /// The checksum Ogg uses: it starts at zero, takes the high bit first and has no final
    /// inversion, unlike the CRC-32 of zip files. The single byte 0x01 is shifted up to the top bit
    /// and gives 0x04C11DB7.
    /// </summary>
    static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }

    [Fact]
    public void Every_shipped_sound_decodes_in_full_to_the_length_its_headers_give()
    {
        var files = Directory.GetFiles(Root, "*.ogg", SearchOption.AllDirectories);
        // Without this an empty or half-copied assets folder would pass, as the loop would have
        // little or nothing to check.
        Assert.True(files.Length > 200);
        foreach (var file in files)
        {
            var data = File.ReadAllBytes(file);
            var sound = OggVorbis.Decode(data, out var problem);
            Assert.True(sound != null, $"{file}: {problem}");
            float length = OggInfo.LengthSeconds(data);
            Assert.InRange(sound.Frames / (float)sound.sampleRate, length - 0.02f, length + 0.02f);
            // One clearly loud sample shows that the result is more than silence of the right
            // length.
            Assert.Contains(sound.samples, s => Math.Abs((int)s) > 1000);
        }
    }
}
