using SkiaSharp;
using Svg.Skia;

namespace NomborCeria.Tools;

/// <summary>
/// Reads SVG pictures and writes each as the picture the game draws: the document's drawing recorded anew under its
/// own bounds, in Skia's serialized picture format.
/// Usage: PictureCompiler LIST_FILE OUT_DIR (the list holds one SVG path a line; each becomes OUT_DIR/NAME.pic).
/// </summary>
public static class PictureCompiler
{
    public const string Extension = ".pic";

    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>Compiles every picture listed; each that cannot be read is named on <paramref name="error"/>. Gives the exit code.</summary>
    public static int Run(string[] args, TextWriter error)
    {
        if (args.Length != 2)
        {
            error.WriteLine("usage: PictureCompiler LIST_FILE OUT_DIR");
            return 2;
        }
        Directory.CreateDirectory(args[1]);
        int failed = 0;
        foreach (var line in File.ReadAllLines(args[0]))
        {
            var svg = line.Trim();
            if (svg.Length == 0) continue;
            try
            {
                var output = Path.Combine(args[1], Path.GetFileNameWithoutExtension(svg) + Extension);
                var temp = output + ".tmp";
                File.WriteAllBytes(temp, Compile(svg));
                File.Move(temp, output, overwrite: true);
            }
            catch (Exception e)
            {
                // the form MSBuild shows as an error naming the file
                error.WriteLine($"{Path.GetFullPath(svg)} : error NCPIC1: the picture cannot be read: {e.Message}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The serialized picture of one SVG file; throws when the file cannot be read as a picture.</summary>
    public static byte[] Compile(string svgPath)
    {
        if (!File.Exists(svgPath)) throw new FileNotFoundException("no such file", svgPath);
        using var svg = new SKSvg();
        SKPicture? document;
        try { document = svg.Load(svgPath); }
        catch (Exception e) { throw new InvalidDataException(e.Message, e); }
        if (document == null) throw new InvalidDataException("it is not an SVG picture");
        var cull = document.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("it has no size");
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(cull).DrawPicture(document);
        using var picture = recorder.EndRecording();
        using var data = picture.Serialize();
        return data.ToArray();
    }
}
