using System.Globalization;
using System.Text;

namespace NomborCeria.Platform;

/// <summary>
/// Plain debug lines to debug.log and standard output, kept in memory for tests. The file is kept under
/// <see cref="MaxFileBytes"/>: when it would grow past that it becomes the one old copy (debug.log.1) and a new file
/// begins. Standard output gets every line, or only the lines told to the person running the program
/// (<see cref="Tell"/>) when <c>echoAll</c> is off.
/// </summary>
public sealed class DebugLog
{
    /// <summary>The largest the log file grows before it is set aside as the one old copy.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    public const string OldCopySuffix = ".1";
    /// <summary>Marks the platform's own diagnostics so that they never read like the game's lines.</summary>
    public const string DiagPrefix = "[platform] ";
    /// <summary>Longest line written; the rest is cut and counted.</summary>
    public const int MaxLine = 4000;
    /// <summary>Longest name (a scene, a file) quoted inside a line.</summary>
    public const int MaxName = 200;
    readonly string? file;
    readonly bool echo;
    readonly bool echoAll;
    readonly bool keep;
    readonly List<string> lines = new();
    readonly object gate = new();
    // the file's size as last known; -1 before the first line
    long fileBytes = -1;

    /// <param name="keep">Keep the lines in memory for <see cref="Lines"/>; a long run of the program has no use for them.</param>
    /// <param name="echoAll">Echo every line; when false only the lines told with <see cref="Tell"/>.</param>
    public DebugLog(string? file, bool echo = true, bool keep = true, bool echoAll = true)
    {
        this.file = file;
        this.echo = echo;
        this.echoAll = echoAll;
        this.keep = keep;
    }

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>Writes one line: control characters are escaped, so the line stays one line, and a very long one is cut.</summary>
    public void Write(string line) => Write(line, told: false);

    /// <summary>Writes a line the person running the program needs (a start problem): it is echoed however little else is.</summary>
    public void Tell(string line) => Write(line, told: true);

    void Write(string line, bool told)
    {
        line = OneLine(line, MaxLine);
        lock (gate)
        {
            if (keep) lines.Add(line);
            if (echo && (echoAll || told)) Console.Out.WriteLine(line);
            if (file == null) return;
            try
            {
                string text = line + Environment.NewLine;
                long bytes = Encoding.UTF8.GetByteCount(text);
                if (fileBytes < 0) fileBytes = SizeOf(file);
                // another program may have written or set the file aside meanwhile
                if (fileBytes + bytes > MaxFileBytes) fileBytes = SizeOf(file);
                if (fileBytes > 0 && fileBytes + bytes > MaxFileBytes) SetAsideOldCopy();
                File.AppendAllText(file, text);
                fileBytes += bytes;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The full file becomes the old copy; when that cannot be done, the lines go on into the full file rather than nowhere.</summary>
    void SetAsideOldCopy()
    {
        try
        {
            File.Move(file!, file + OldCopySuffix, overwrite: true);
            fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static long SizeOf(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? info.Length : 0;
    }

    public void Diag(string message) => Write(DiagPrefix + message);

    /// <summary>A platform diagnostic the person running the program needs, echoed as <see cref="Tell"/> is.</summary>
    public void TellDiag(string message) => Tell(DiagPrefix + message);

    public int Count(string line) { lock (gate) return lines.Count(l => l == line); }

    /// <summary>A name from outside (a scene name on the command line) fit to put inside a line: escaped and shortened.</summary>
    public static string Name(string? name) => OneLine(name ?? "", MaxName);

    /// <summary>Escapes control and line-separator characters as \n, \r, \t or \uXXXX and cuts the text to <paramref name="max"/> characters.</summary>
    public static string OneLine(string text, int max)
    {
        bool clean = text.Length <= max;
        if (clean)
            foreach (var ch in text)
                if (NeedsEscape(ch)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 32);
        int i = 0;
        for (; i < text.Length && sb.Length < max; i++)
        {
            char ch = text[i];
            if (!NeedsEscape(ch)) { sb.Append(ch); continue; }
            sb.Append(ch switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)ch).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        if (i < text.Length) sb.Append("… (").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return sb.ToString();
    }

    static bool NeedsEscape(char ch) => char.IsControl(ch) || ch is '\u2028' or '\u2029';
}
