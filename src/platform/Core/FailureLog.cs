namespace NomborCeria.Platform;

/// <summary>
/// Failures caught in component code. The first of a kind is logged in full: the exception's type, message and stack.
/// One of the same kind again (the same component type, callback, exception type and throw site) is only counted, with
/// a short line at the 10th, 100th, 1000th... time, so a failure that repeats every frame cannot flood the log.
/// </summary>
public sealed class FailureLog
{
    readonly DebugLog log;
    readonly Dictionary<Kind, long> seen = new();

    readonly record struct Kind(Type? Owner, string Callback, Type Exception, string Site);

    public FailureLog(DebugLog log) => this.log = log;

    /// <summary>A failure in the platform's own calls into components; written as a platform diagnostic.</summary>
    internal void Diag(Type? owner, string callback, string what, Exception e) => Report(owner, callback, what, e, DebugLog.DiagPrefix);

    /// <summary>
    /// A failure the game caught itself: <paramref name="what"/> names what failed (for example "the sound effect
    /// audio/sfx_pop"); the line reads "<paramref name="what"/> failed: " and the exception.
    /// </summary>
    public void Write(Type? owner, string callback, string what, Exception e) => Report(owner, callback, what, e, "");

    void Report(Type? owner, string callback, string what, Exception e, string prefix)
    {
        var kind = KindOf(owner, callback, e);
        long n = seen.GetValueOrDefault(kind) + 1;
        seen[kind] = n;
        if (n == 1) log.Write($"{prefix}{what} failed: {e}");
        else if (IsPowerOfTen(n)) log.Write($"{prefix}{what} failed again ({n} times in all): {e.GetType().FullName}: {e.Message}");
    }

    static Kind KindOf(Type? owner, string callback, Exception e) => new(owner, callback, e.GetType(), ThrowSite(e));

    /// <summary>The innermost frame of the stack, where the exception was thrown.</summary>
    static string ThrowSite(Exception e)
    {
        var stack = e.StackTrace;
        if (string.IsNullOrEmpty(stack)) return "";
        int end = stack.IndexOf('\n');
        return (end < 0 ? stack : stack[..end]).Trim();
    }

    static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
