using System.Net;
using System.Text;
using System.Text.Json;

namespace NomborCeria.Classroom;

/// <summary>
/// How this computer reaches the school's learning record store: the store's address, its key and secret, the
/// school's home page (the pupils' accounts are under it), whether sending is on and whether the children's names go
/// with their codes. A school's IT may place <see cref="FileName"/> beside the program or in the data folder; the one
/// in the data folder wins field by field, and the corner writes there, readable by this user alone.
/// </summary>
public sealed record SchoolSettings
{
    public const string FileName = "nombor-ceria-sekolah.json";

    public string Endpoint { get; init; } = "";
    public string Key { get; init; } = "";
    public string Secret { get; init; } = "";
    public string HomePage { get; init; } = "";
    public bool Sending { get; init; } = true;
    public bool SendNames { get; init; }
    /// <summary>The corner's PIN as a salted hash (<see cref="CornerPin"/>); empty until one is set.</summary>
    public string PinHash { get; init; } = "";

    public bool Configured => Endpoint.Length > 0 && Key.Length > 0 && CheckEndpoint(Endpoint) == null;

    /// <summary>The pupils' accounts' home page: the one given, else the store's own address's origin.</summary>
    public string AccountHomePage =>
        HomePage.Length > 0 ? HomePage : Uri.TryCreate(Endpoint, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) : "";

    /// <summary>The endpoint with one trailing slash, so that "statements" and "about" are found beneath it.</summary>
    public string Base => Endpoint.TrimEnd('/') + "/";

    /// <summary>
    /// Null when credentials may go to <paramref name="endpoint"/>: https anywhere, plain http only to this computer
    /// itself; else why not, in words for the corner.
    /// </summary>
    public static string? CheckEndpoint(string endpoint)
    {
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var u) || u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0)
            return "Alamat tidak sah.";
        if (u.Scheme == Uri.UriSchemeHttps) return null;
        if (u.Scheme == Uri.UriSchemeHttp && IsLoopback(u)) return null;
        return "Alamat mesti bermula dengan https://";
    }

    static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The settings beside the program, then those in the data folder over them; a file that cannot be read counts as absent.</summary>
    public static SchoolSettings Load(string? programDir, string? dataDir, Action<string>? log = null)
    {
        var s = new SchoolSettings();
        foreach (var dir in new[] { programDir, dataDir })
        {
            if (dir == null) continue;
            string path = Path.Combine(dir, FileName);
            if (!File.Exists(path)) continue;
            try { s = s.Over(File.ReadAllBytes(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
            {
                log?.Invoke($"the school's settings in {path} could not be read ({e.GetType().Name}); they are left out");
            }
        }
        return s;
    }

    /// <summary>These settings with every field <paramref name="json"/> names taken from it.</summary>
    public SchoolSettings Over(byte[] json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        string Text(string name, string was) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : was;
        bool Flag(string name, bool was) => root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : was;
        return this with
        {
            Endpoint = Text("endpoint", Endpoint),
            Key = Text("key", Key),
            Secret = KeptSecret.Read(Text("secret", Secret)),
            HomePage = Text("homePage", HomePage),
            Sending = Flag("sending", Sending),
            SendNames = Flag("sendNames", SendNames),
            PinHash = Text("pin", PinHash),
        };
    }

    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteString("endpoint", Endpoint);
            j.WriteString("key", Key);
            j.WriteString("secret", KeptSecret.Write(Secret));
            j.WriteString("homePage", HomePage);
            j.WriteBoolean("sending", Sending);
            j.WriteBoolean("sendNames", SendNames);
            if (PinHash.Length > 0) j.WriteString("pin", PinHash);
            j.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Writes the settings to the data folder; false (and nothing half written) when that cannot be done.</summary>
    public bool Save(string dataDir, Action<string>? log = null)
    {
        string path = Path.Combine(dataDir, FileName);
        if (PrivateFile.Write(path, ToJson(), out string? why)) return true;
        log?.Invoke($"the school's settings could not be saved in {dataDir} ({why})");
        return false;
    }

    /// <summary>The Basic authorisation of the key and secret.</summary>
    public string Authorization => "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(Key + ":" + Secret));

    // the secret stays out of every printed form of the settings
    public override string ToString() => $"SchoolSettings {{ Endpoint = {Endpoint}, Sending = {Sending} }}";
}
