using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>The row of answer slots the tap-to-answer games share: each slot holds one answer object.</summary>
public static class AnswerSlots
{
    /// <summary>Shuffles the places of the first <paramref name="count"/> slots by swaps (z set to 0); their answer objects move with them.</summary>
    public static void Shuffle(GameRandom random, IReadOnlyList<GameObject> slots, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int j = random.Range(0, count);
            var a = slots[i];
            var b = slots[j];
            var remembered = a.position;
            a.position = b.position;
            b.position = new Vector3(remembered.X, remembered.Y, 0);
        }
    }

    /// <summary>The answer object standing in a slot, or null when a right tap has emptied it (or is about to).</summary>
    public static GameObject? Occupant(GameObject slot)
    {
        foreach (var child in slot.Children)
            if (child.IsAlive && !child.IsPendingDestroy) return child;
        return null;
    }

    /// <summary>
    /// Plays "appear" on the answer objects of the first <paramref name="count"/> slots, <paramref name="gap"/> seconds apart.
    /// A slot that a fast right tap has emptied meanwhile is skipped but keeps its turn, so the timing never changes.
    /// </summary>
    public static System.Collections.IEnumerator Appear(IReadOnlyList<GameObject> slots, int count, double gap)
    {
        for (int i = 0; i < count; i++)
        {
            if (i < slots.Count) NamedTweens.Restart(Occupant(slots[i]), "appear");
            yield return new Wait(gap);
        }
    }
}
