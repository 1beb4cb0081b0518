namespace NomborCeria.Domain;

/// <summary>The voice of a word or a sign on a card: the operation's own voice for its sign or word, a word clip for the rest.</summary>
public static class SpokenWords
{
    public static string? ClipFor(string word)
    {
        var w = word.Trim();
        if (w.Length == 0) return null;
        var operation = Operation.FromSign(w) ?? Operation.Signs.FirstOrDefault(o => o.Word == w.ToLowerInvariant());
        return operation?.Voice ?? "voice/word_" + w.ToLowerInvariant().Replace(' ', '_');
    }
}
