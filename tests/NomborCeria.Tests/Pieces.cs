using NomborCeria.Games.MultipleChoice;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

/// <summary>The pieces of a screen reached by the names and parts their builders give, never by where they sit.</summary>
static class Pieces
{
    /// <summary>The slot of that number under a row of slots.</summary>
    public static GameObject Slot(GameObject row, int i) =>
        row.Find("Slot" + i) ?? throw new InvalidOperationException($"{row.name} has no Slot{i}");

    /// <summary>The answer, card or place standing in a slot, or null where none does.</summary>
    public static GameObject? Occupant(GameObject slot) => AnswerSlots.Occupant(slot);

    /// <summary>What stands in slot <paramref name="i"/> of the row; it must be there.</summary>
    public static GameObject In(GameObject row, int i) =>
        Occupant(Slot(row, i)) ?? throw new InvalidOperationException($"nothing stands in {row.name}/Slot{i}");

    /// <summary>Whatever stands in each slot of the row that holds something, in the order of the slots.</summary>
    public static GameObject[] Occupants(GameObject row) =>
        row.Children.Select(Occupant).Where(o => o != null).Select(o => o!).ToArray();

    public static CardParts Parts(GameObject go) =>
        CardParts.Of(go) ?? throw new InvalidOperationException($"{go.name} has no named parts");

    public static TextLabel Label(GameObject go) => Parts(go).label!;
    public static SvgImage Face(GameObject go) => Parts(go).face!;
    public static SvgImage Icon(GameObject go) => Parts(go).icon!;
    public static GameObject Anchor(GameObject go) => Parts(go).anchor!;
    public static GameObject Mark(GameObject go) => Parts(go).mark!;
}
