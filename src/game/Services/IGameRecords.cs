using NomborCeria.Practice;
using NomborCeria.Records;

namespace NomborCeria.Services;

/// <summary>The play records of this run, the child playing now and where an export goes.</summary>
public interface IGameRecords
{
    PlayRecords store { get; }

    /// <summary>The ratings and reviews kept beside the answers, and the choice of the next item at "Pintar".</summary>
    PracticeTables practice { get; }

    /// <summary>The records number of the child playing now.</summary>
    int Child { get; }

    /// <summary>The data folder an export is written to; none keeps the export button from writing.</summary>
    string? exportDir { get; }

    /// <summary>A child's name for the export, by its records number.</summary>
    Func<int, string> childName { get; }

    /// <summary>Shows a folder in the file manager; none where the computer has no way to.</summary>
    Func<string, bool>? openFolder { get; }
}
