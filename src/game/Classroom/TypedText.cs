namespace NomborCeria.Classroom;

/// <summary>
/// Keys typed into the corner's fields for a store's address, key and secret: letters (capitals with Shift), digits
/// and the marks an address needs, Backspace to erase.
/// </summary>
public static class TypedText
{
    public const int Backspace = 259, Tab = 258, LeftShift = 340, RightShift = 344;
    public const int MaxLength = 200;

    public static string Apply(string text, IReadOnlyList<int> pressed, IReadOnlyList<int> held)
    {
        bool shift = held.Contains(LeftShift) || held.Contains(RightShift);
        foreach (int key in pressed)
        {
            if (key == Backspace)
            {
                if (text.Length > 0) text = text[..^1];
                continue;
            }
            char? c = Char(key, shift);
            if (c != null && text.Length < MaxLength) text += c;
        }
        return text;
    }

    static char? Char(int key, bool shift) => key switch
    {
        >= 'A' and <= 'Z' => shift ? (char)key : char.ToLowerInvariant((char)key),
        >= '0' and <= '9' when !shift => (char)key,
        '2' => '@',
        ';' => shift ? ':' : ';',
        '-' => shift ? '_' : '-',
        '.' when !shift => '.',
        '/' when !shift => '/',
        '=' when !shift => '=',
        _ => null,
    };
}
