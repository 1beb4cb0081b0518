// Fills a data folder's progress.db with a few weeks of made-up play, to look at the grown-ups' corner:
//   dotnet run tools/seed_records.cs -- DATA_DIR [SEED]
// then: dotnet run --project src/game -- --data-dir DATA_DIR --scene sudut_dewasa
#:project ../src/game/NomborCeria.csproj
using NomborCeria.Platform;
using NomborCeria.Records;

if (args.Length < 1) { Console.Error.WriteLine("usage: seed_records.cs DATA_DIR [SEED]"); return 2; }
Directory.CreateDirectory(args[0]);
var random = new Random(args.Length > 1 ? int.Parse(args[1]) : 1);
var clock = DateTime.UtcNow.AddDays(-27);
using var records = PlayRecords.Open(args[0], null, () => clock);

var games = new (string screen, string skill, char op)[]
{
    ("hasil_tambah", "tambah", '+'), ("gandingan_tolak", "tolak", '-'), ("betul_salah_darab", "darab", 'x'),
    ("hasil_bahagi", "bahagi", '/'), ("kira_jumlah", "counting", '#'), ("cari_saya", "counting", '#'),
    ("urutan_nombor", "order", '<'), ("nilai_tempat", "place value", '|'),
};
int played = 0;
for (int day = 0; day < 28; day += random.Next(1, 4))
{
    clock = DateTime.UtcNow.AddDays(day - 27).AddMinutes(-random.Next(60, 600));
    for (int g = random.Next(1, 4); g > 0; g--)
    {
        var (screen, skill, op) = games[random.Next(games.Length)];
        long game = records.BeginGame(0, screen, "Biasa");
        int wrong = 0;
        for (int q = 0; q < 10; q++)
        {
            int a = random.Next(1, 10), b = random.Next(1, 10);
            string question = op switch
            {
                '+' => $"{a} + {b} = ?",
                '-' => $"{a + b} - {b} = ?",
                // a true-or-false game shows a whole equation, true or false
                'x' => $"{a % 5 + 1} × {b % 5 + 1} = {(a % 5 + 1) * (b % 5 + 1) + (q % 2 == 0 ? 0 : 1 + b % 3)}",
                '/' => $"{a * b} ÷ {b} = ?",
                '#' => $"berapa {a}?",
                '<' => $"{a}, {a + 1}, ?, {a + 3}",
                _ => $"{a}{b}: {(q % 2 == 0 ? "puluh" : "sa")}",
            };
            // harder ones are missed more often, and less so as the weeks go by
            bool right = random.NextDouble() > (a + b > 12 ? 0.55 : 0.15) * (1.2 - day / 28.0);
            if (!right) wrong++;
            records.Question(game, skill, question, right, 2 + random.NextDouble() * 6);
            clock = clock.AddSeconds(8);
        }
        records.FinishGame(game, op is '#' or '<' ? (wrong == 0 ? 3 : wrong <= 3 ? 2 : 1) : 3);
        played++;
        clock = clock.AddMinutes(3);
    }
}
Console.WriteLine($"{played} games in {Path.Combine(args[0], PlayRecords.FileName)}");
return 0;
