using System.Collections;
using NomborCeria.Platform;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// The answer slots of the multiple-choice games: each slot holds at most one answer object, and a right
/// answer empties the other slots at once, even while the answers are still appearing.
/// </summary>
public static class AnswerSlots
{
    /// <summary>The answer object in slot <paramref name="index"/>, or null when the slot is missing, empty or its object is going.</summary>
    public static GameObject? Occupant(GameObject? slots, int index)
    {
        if (slots == null || index < 0 || index >= slots.ChildCount) return null;
        var slot = slots.GetChild(index);
        if (slot.ChildCount == 0) return null;
        var item = slot.GetChild(0);
        return item.IsAlive && !item.IsPendingDestroy ? item : null;
    }

    /// <summary>Plays "appear" on the answers of the first <paramref name="count"/> slots, <paramref name="gap"/> seconds apart; emptied slots are skipped but keep their turn.</summary>
    public static IEnumerator Appear(GameObject? slots, int count, double gap)
    {
        for (int i = 0; i < count; i++)
        {
            var item = Occupant(slots, i);
            if (item != null) NamedTweens.Restart(item, "appear");
            yield return new Wait(gap);
        }
    }
}
