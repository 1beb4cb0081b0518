using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Grownups;

/// <summary>
/// The grown-ups' corner's one action: writing every record to a CSV file in the data folder, showing where it went
/// and opening that folder where the computer can.
/// </summary>
public class GrownUpCorner : Component
{
    public TextLabel? textExport;
    /// <summary>The folder the file went to, in full: on one line, or on two when it is long.</summary>
    public TextLabel? textExportFolder;
    public TextLabel? textExportFolderRest;
    public TextLabel? textExportFile;
    /// <summary>The file name's line under a folder of two lines; under one, it takes the second.</summary>
    public float fileLineDrop = 0.3f;

    /// <summary>Characters of a folder's path on one line before it is broken in two.</summary>
    public const int FolderLine = 36;

    public const string Saved = "Disimpan di:";
    public const string NotSaved = "Fail tidak dapat disimpan.";
    public const string NoNewPlay = "Permainan baharu tidak disimpan.";

    /// <summary>The path of the last file written.</summary>
    public string? LastExport { get; private set; }

    public void Export()
    {
        var records = Service<IGameRecords>();
        string? path = records?.exportDir == null ? null : records.store.ExportCsv(records.exportDir, records.childName);
        LastExport = path;
        string? folder = path == null ? null : Path.GetDirectoryName(Path.GetFullPath(path));
        if (textExport != null) textExport.text = path != null ? Saved : NotSaved;
        var (first, rest) = SplitFolder(folder != null ? folder + Path.DirectorySeparatorChar : "", FolderLine);
        if (textExportFolder != null) textExportFolder.text = first;
        if (textExportFolderRest != null) textExportFolderRest.text = rest;
        if (textExportFile != null)
        {
            textExportFile.text = path != null ? Path.GetFileName(path) : "";
            if (textExportFolderRest != null)
                textExportFile.gameObject.localPosition = textExportFolderRest.gameObject.localPosition - new Vector3(0, rest.Length > 0 ? fileLineDrop : 0, 0);
        }
        if (textExport != null) NamedTweens.Restart(textExport.gameObject, "appear");
        if (folder != null) records?.openFolder?.Invoke(folder);
    }

    /// <summary>A path longer than <paramref name="line"/> broken after the separator nearest its middle; else whole on the first line.</summary>
    public static (string first, string rest) SplitFolder(string path, int line)
    {
        if (path.Length <= line) return (path, "");
        int best = -1;
        for (int i = 1; i < path.Length - 1; i++)
            if ((path[i] == '/' || path[i] == '\\') && (best < 0 || Math.Abs(i + 1 - path.Length / 2) < Math.Abs(best + 1 - path.Length / 2))) best = i;
        return best < 0 ? (path, "") : (path[..(best + 1)], path[(best + 1)..]);
    }
}
