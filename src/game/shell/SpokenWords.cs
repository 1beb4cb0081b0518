namespace NomborCeria.Shell;

/// <summary>The voice of a word or a sign on a card: the operator clips for the operations and "=", word clips for the rest.</summary>
public static class SpokenWords
{
    public static string? ClipFor(string word) => word.Trim() switch
    {
        "" => null,
        "+" or "tambah" => "voice/op_tambah",
        "-" or "\u2212" or "tolak" => "voice/op_tolak",
        "\u00d7" or "x" or "darab" => "voice/op_darab",
        "\u00f7" or "/" or "bahagi" => "voice/op_bahagi",
        "=" or "sama dengan" => "voice/op_sama_dengan",
        var w => "voice/word_" + w.ToLowerInvariant().Replace(' ', '_'),
    };
}
