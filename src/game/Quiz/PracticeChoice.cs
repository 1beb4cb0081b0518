using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Practice;
using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>
/// At "Pintar" a game asks the item the practice chooses for the playing child, in the game's own form; at the other
/// levels, and where no records are kept, it chooses nothing and the game draws as it always does. The first choice
/// of a game tells the practice that a new game has begun (a tutorial, which asks nothing back, is none).
/// </summary>
public sealed class PracticeChoice(bool beginsGame = true)
{
    bool begun = !beginsGame;

    /// <summary>The chain of the sums of an operation (0 addition, 1 subtraction, 2 multiplication, 3 division).</summary>
    public static string ChainOf(int operation) => operation switch
    {
        0 => Catalog.Tambah,
        1 => Catalog.Tolak,
        2 => Catalog.Darab,
        _ => Catalog.Bahagi,
    };

    /// <summary>The next item of <paramref name="chain"/> the game can show (<paramref name="allowed"/>), or null.</summary>
    public Item? Next(World world, Level level, string chain, Func<Item, bool>? allowed = null)
    {
        if (level != Level.Pintar || world.Services.Get<IGameRecords>() is not { practice: { } practice } records) return null;
        int child = records.Child;
        practice.Coach.Target = world.Prefs.GetFloat(PrefKeys.PracticeTarget, (float)Coach.DefaultTarget);
        if (!begun)
        {
            practice.Coach.StartGame(child);
            begun = true;
        }
        return practice.Next(child, Catalog.SkillsIn(chain), n => world.Random.Range(0, n), allowed);
    }
}
