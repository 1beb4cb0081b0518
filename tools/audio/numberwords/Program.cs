// Prints "N<TAB>words" for 0..200; make_voices.sh reads this so the spoken words match the game.
using NomborCeria.Shell;

var output = new StringWriter { NewLine = "\n" };
for (int n = 0; n <= 200; n++)
{
    output.WriteLine($"{n}\t{MalayNumberWords.ToWords(n)}");
}

Console.Out.Write(output.ToString());
