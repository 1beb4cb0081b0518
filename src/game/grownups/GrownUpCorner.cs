using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>
/// The grown-ups' corner's one action: writing every record to a CSV file in the data folder, showing where it went
/// and opening that folder where the computer can.
/// </summary>
public class GrownUpCorner : Component
{
    public TextLabel? textExport;
    /// <summary>The folder the file went to, in full.</summary>
    public TextLabel? textExportFolder;
    public TextLabel? textExportFile;

    public const string Saved = "Disimpan di:";
    public const string NotSaved = "Fail tidak dapat disimpan.";
    public const string NoNewPlay = "Permainan baharu tidak disimpan.";

    /// <summary>The path of the last file written.</summary>
    public string? LastExport { get; private set; }

    public void Export()
    {
        var records = Service<GameRecords>();
        string? path = records?.exportDir == null ? null : records.store.ExportCsv(records.exportDir, records.childName);
        LastExport = path;
        string? folder = path == null ? null : Path.GetDirectoryName(Path.GetFullPath(path));
        if (textExport != null) textExport.text = path != null ? Saved : NotSaved;
        if (textExportFolder != null) textExportFolder.text = folder != null ? folder + Path.DirectorySeparatorChar : "";
        if (textExportFile != null) textExportFile.text = path != null ? Path.GetFileName(path) : "";
        if (textExport != null) NamedTweens.Restart(textExport.gameObject, "appear");
        if (folder != null) records?.openFolder?.Invoke(folder);
    }
}
