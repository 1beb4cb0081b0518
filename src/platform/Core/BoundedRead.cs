namespace NomborCeria.Platform;

/// <summary>
/// Reads a whole file of the game's own, but never more than a set number of bytes: a file that has grown past any
/// size of its kind, or never ends (a link to /dev/zero, a device), is refused rather than read until memory runs out.
/// </summary>
public static class BoundedRead
{
    public const long Megabyte = 1 << 20;
    /// <summary>The most a music file may hold (ours is about 0.1 MB).</summary>
    public const long MusicBytes = 16 * Megabyte;
    /// <summary>The most a sound effect or a voice may hold (ours are 4 to 25 KB).</summary>
    public const long SoundBytes = 4 * Megabyte;
    /// <summary>The most a compiled picture may hold (ours are 0.3 to 8 KB).</summary>
    public const long PictureBytes = 4 * Megabyte;
    /// <summary>The most the font may hold (ours is 0.7 MB).</summary>
    public const long FontBytes = 32 * Megabyte;

    /// <summary>
    /// Every byte of the file at <paramref name="path"/>, or null and why not: it cannot be read, or it holds more than
    /// <paramref name="limit"/> bytes (it is then read no further than that).
    /// </summary>
    public static byte[]? Read(string path, long limit, out string? problem)
    {
        problem = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            // a plain file tells its length; a device or a pipe says 0 (or cannot say) and is read as it comes
            long told = file.CanSeek ? file.Length : 0;
            if (told > limit) return TooLarge(limit, out problem);
            var data = new byte[(int)Math.Max(told, 0)];
            int at = 0;
            while (true)
            {
                if (at == data.Length)
                {
                    // past what it said: grow, but never past the limit and one byte more to tell that it goes on
                    if (at > limit) return TooLarge(limit, out problem);
                    Array.Resize(ref data, (int)Math.Min(Math.Max(64 * 1024, (long)at * 2), limit + 1));
                }
                int n = file.Read(data, at, data.Length - at);
                if (n == 0) break;
                at += n;
            }
            if (at != data.Length) Array.Resize(ref data, at);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return null;
        }
    }

    static byte[]? TooLarge(long limit, out string problem)
    {
        problem = $"it holds more than {limit / (double)Megabyte:0.#} MB, or never ends";
        return null;
    }
}
