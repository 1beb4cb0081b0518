using System.Net;
using System.Text;
using System.Text.Json;

namespace NomborCeria.Tests;

/// <summary>
/// A learning record store in the test's own process: it keeps statements by id (a second one with the same id is
/// the same statement), refuses a batch holding one it finds invalid, and can be down, slow or refuse the key.
/// </summary>
public sealed class FakeRecordStore : HttpMessageHandler
{
    public const string Key = "kunci", Secret = "rahsia";
    public readonly Dictionary<string, JsonElement> Stored = new();
    public readonly List<int> Batches = new();
    public bool Down;
    public Func<JsonElement, bool> Invalid = _ => false;
    /// <summary>When set, every request waits for it.</summary>
    public TaskCompletionSource? Hold;
    public int Requests;
    public bool NotAnXapiStore;
    readonly object gate = new();

    public static string ExpectedAuth => "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(Key + ":" + Secret));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        Interlocked.Increment(ref Requests);
        if (Hold is { } hold) await hold.Task.WaitAsync(ct);
        if (Down) throw new HttpRequestException(HttpRequestError.ConnectionError, "connection refused");
        string path = request.RequestUri!.AbsolutePath;
        if (path.EndsWith("/about", StringComparison.Ordinal))
            return NotAnXapiStore ? Answer(HttpStatusCode.NotFound, "<html>no</html>") : Answer(HttpStatusCode.OK, """{"version":["1.0.3"]}""");
        if (!path.EndsWith("/statements", StringComparison.Ordinal) || NotAnXapiStore) return Answer(HttpStatusCode.NotFound, "");
        if (request.Headers.Authorization?.ToString() != ExpectedAuth) return Answer(HttpStatusCode.Unauthorized, "bad key");
        if (request.Method == HttpMethod.Get) return Answer(HttpStatusCode.OK, """{"statements":[]}""");
        var body = await request.Content!.ReadAsByteArrayAsync(ct);
        using var doc = JsonDocument.Parse(body);
        var list = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.EnumerateArray().ToList() : [doc.RootElement];
        if (list.Any(s => Invalid(s))) return Answer(HttpStatusCode.BadRequest, "result.success must be a boolean");
        lock (gate)
        {
            foreach (var s in list) Stored[s.GetProperty("id").GetString()!] = s.Clone();
            Batches.Add(list.Count);
        }
        return Answer(HttpStatusCode.OK, "[" + string.Join(",", list.Select(s => "\"" + s.GetProperty("id").GetString() + "\"")) + "]");
    }

    static HttpResponseMessage Answer(HttpStatusCode code, string body) => new(code) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
}
