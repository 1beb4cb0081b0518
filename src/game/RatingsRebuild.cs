using System.Globalization;
using NomborCeria.Platform;
using NomborCeria.Practice;
using NomborCeria.Records;

namespace NomborCeria;

/// <summary>
/// <c>--rebuild-ratings</c>: the practice's ratings and reviews made again from the question records in a data folder,
/// told in one line. No file is made where there are no records.
/// </summary>
public static class RatingsRebuild
{
    /// <summary>Rebuilds and says what it did; 0 when done (or nothing to do), 1 when the file could not be written.</summary>
    public static int Run(string dataDir, DebugLog log, TextWriter said)
    {
        string file = Path.Combine(dataDir, PlayRecords.FileName);
        if (!File.Exists(file))
        {
            said.WriteLine($"no {PlayRecords.FileName} in {dataDir}: no question records to rebuild the ratings from");
            return 0;
        }
        using var records = PlayRecords.Open(dataDir, log);
        var practice = new PracticeTables(records);
        if (!records.KeepsNewPlay || !practice.Rebuild())
        {
            said.WriteLine($"the ratings in {file} could not be rebuilt: the file cannot be written (see debug.log)");
            return 1;
        }
        var c = practice.Count();
        said.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "rebuilt the ratings in {0} from {1} answers of {2} children: {3} skill ratings, {4} item difficulties, {5} reviews waiting",
            file, c.Answers, c.Children, c.SkillRatings, c.Items, c.ReviewsWaiting));
        return 0;
    }
}
