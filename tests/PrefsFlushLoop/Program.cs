using NomborCeria.Platform;

// Flushes the preferences store in a loop, printing each finished flush, until it is killed.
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
