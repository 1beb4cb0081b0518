using NomborCeria.Platform;
using NomborCeria.Records;

// Writes in a loop, printing each finished write, until it is killed: the preferences store's flushes, or with
// "records" after the folder, whole games of the play records (ten questions and the end each). With "lock" it takes
// the folder's lock, says what it found and holds it until it is killed.
if (args.Length > 1 && args[1] == "lock")
{
    using var held = FolderLock.Take(args[0], args.Length > 2 ? args[2] : "test");
    Console.Out.WriteLine(held.State);
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}
if (args.Length > 1 && args[1] == "records")
{
    using var records = PlayRecords.Open(args[0], null);
    for (int i = 1; ; i++)
    {
        long game = records.BeginGame(i % 4, "hasil_tambah", "Biasa");
        for (int q = 0; q < 10; q++) records.Question(game, "tambah", $"{q} + {i % 7} = ?", q % 3 != 0, 1.5);
        records.FinishGame(game, 3);
        Console.Out.WriteLine(i);
        Console.Out.Flush();
    }
}

var prefs = Preferences.Open(args[0], null);
var padding = new string('x', 4000);
for (int i = 1; ; i++)
{
    prefs.SetInt("Total Star Collected", i);
    prefs.SetString("Padding", padding + i);
    prefs.SetFloat("Music Volume", i % 100 / 100f);
    prefs.Save();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
