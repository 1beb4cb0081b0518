namespace NomborCeria.Platform;

/// <summary>Plain debug lines to standard output and debug.log, kept in memory for tests.</summary>
public sealed class DebugLog
{
    /// <summary>Marks the platform's own diagnostics so that they never read like the game's lines.</summary>
    public const string DiagPrefix = "[platform] ";
    readonly string? file;
    readonly bool echo;
    readonly List<string> lines = new();
    readonly object gate = new();

    public DebugLog(string? file, bool echo = true)
    {
        this.file = file;
        this.echo = echo;
    }

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    public void Write(string line)
    {
        lock (gate)
        {
            lines.Add(line);
            if (echo) Console.Out.WriteLine(line);
            if (file == null) return;
            try { File.AppendAllText(file, line + Environment.NewLine); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void Diag(string message) => Write(DiagPrefix + message);

    public int Count(string line) { lock (gate) return lines.Count(l => l == line); }
}
