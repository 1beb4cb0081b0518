using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>The grown-ups' corner's one action: writing every record to a CSV file in the data folder.</summary>
public class GrownUpCorner : Component
{
    public TextLabel? textExport;
    public TextLabel? textExportFile;

    public const string Saved = "Disimpan dalam folder data:";
    public const string NotSaved = "Fail tidak dapat disimpan.";

    /// <summary>The path of the last file written.</summary>
    public string? LastExport { get; private set; }

    public void Export()
    {
        var records = Service<GameRecords>();
        string? path = records?.exportDir == null ? null : records.store.ExportCsv(records.exportDir, records.childName);
        LastExport = path;
        if (textExport != null) textExport.text = path != null ? Saved : NotSaved;
        if (textExportFile != null) textExportFile.text = path != null ? Path.GetFileName(path) : "";
        if (textExport != null) NamedTweens.Restart(textExport.gameObject, "appear");
    }
}
