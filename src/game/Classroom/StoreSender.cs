/*
 * Drains the outbox to a learning record store from one background task. Start launches the Run
 * loop, which calls Step; Step reads a batch through Outbox.Reader, gives it to Post and turns the
 * HTTP status into rows delivered, rows set aside, a stop or a failure. The StepResult tells Run
 * whether to go on at once, to sleep until woken, or to back off by the count of failures. Use
 * swaps the settings and cuts the current wait short. Counters and state are volatile fields the
 * steps write, for other threads to read. Test shares none of this and works with a client of its
 * own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using NomborCeria.Records;

namespace NomborCeria.Classroom;

/// <summary>Where sending stands, as the corner shows it.</summary>
public enum StoreState { Off, Sent, Waiting, Unreachable, KeyRefused, CannotRead }

/// <summary>What one try of the connection found.</summary>
public enum ConnectionResult { Connected, WrongKey, NotReachable, NotXapi, BadAddress }

/// <summary>What one step of sending did.</summary>
public enum StepResult { Nothing, Sent, Failed, KeyRefused }

/// <summary>
/// Sends the outbox to the school's learning record store in batches, away from the frames: what the store takes
/// leaves the outbox, a statement it refuses as invalid is set aside with the reason, a refused key stops sending
/// until the settings change, and a store that cannot be reached is tried again after a wait that grows to
/// <see cref="MostWait"/>. Nothing leaves the outbox before the store has said it has it.
/// </summary>
public sealed class StoreSender : IDisposable
{
    /// <summary>
    /// A refused batch can cost one request more than this in a step: the batch, then each
    /// statement alone.
    /// </summary>
    public const int BatchSize = 50;
    /// <summary>
    /// Idle also bounds how long a record goes unnoticed when nobody calls Wake.
    /// </summary>
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2), MostWait = TimeSpan.FromMinutes(5), Idle = TimeSpan.FromSeconds(30);
    public const int MostReason = 500;

    readonly HttpClient http;
    readonly string dbPath;
    readonly Action<string>? log;
    /// <summary>
    /// Starts with no permit, so an idle Run sleeps until Wake gives one or Idle runs out.
    /// </summary>
    readonly SemaphoreSlim wake = new(0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Cancelled and replaced by Use; Run links its token into each wait.
    /// </summary>
    CancellationTokenSource changed = new();
    /// <summary>
    /// Opened by Reader when first needed, then kept for later steps until Dispose.
    /// </summary>
    SqliteConnection? connection;
    volatile SchoolSettings settings;
    Task? running;
    /// <summary>
    /// Failures in a row: a delivery or new settings set it to zero, and both Backoff and the
    /// thinning of the log go by it.
    /// </summary>
    int failures;
    bool updateTold;
    const int SqliteReadOnly = 8;

    volatile int waiting, setAside, batches, sent;
    volatile StoreState state = StoreState.Off;

    public StoreSender(string dataDir, SchoolSettings settings, HttpMessageHandler? handler = null, Action<string>? log = null)
    {
        dbPath = Path.Combine(dataDir, PlayRecords.FileName);
        this.settings = settings;
        this.log = log;
        // Redirects are not followed, so a 3xx comes back as a plain status, which Step counts as
        // a failure.
        http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10) })
        {
            Timeout = TimeSpan.FromSeconds(60),
        };
    }

    public int WaitingCount => waiting;
    public int SetAsideCount => setAside;
    public int Batches => batches;
    public int SentCount => sent;
    public StoreState State => state;
    public SchoolSettings Settings => settings;

    /// <summary>New settings: a refused key or a wait for the store ends, and sending starts again from the outbox.</summary>
    public void Use(SchoolSettings s)
    {
        // Settings and state change before the wait is cancelled: Step returns at once while the
        // state is KeyRefused, so a loop woken earlier would only go back to sleep.
        settings = s;
        failures = 0;
        state = StoreState.Waiting;
        // The fresh source is in place before the old one is cancelled, so the next wait does not
        // link to a token already cancelled.
        var was = Interlocked.Exchange(ref changed, new CancellationTokenSource());
        was.Cancel();
        was.Dispose();
        // Covers a Run that was inside a step and not waiting: the permit ends its next idle wait
        // at once.
        Wake();
    }

    /// <summary>Something new may be in the outbox.</summary>
    public void Wake()
    {
        // Many calls during one step leave a single permit, since one step looks at the whole
        // outbox anyway.
        if (wake.CurrentCount == 0) wake.Release();
    }

    /// <summary>
    /// A second call keeps the first task, so two loops do not share the connection.
    /// </summary>
    public void Start() => running ??= Task.Run(Run);

    async Task Run()
    {
        while (!stop.IsCancellationRequested)
        {
            StepResult r;
            try { r = await Step(stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            // No wait while there is progress: 120 rows go as 50, 50 and 20, and the empty step
            // after them leads to the idle wait.
            if (r == StepResult.Sent) continue;
            // Backoff gives 2 s after one failure, 8 s after three, 256 s after eight, and the 300
            // s cap from nine on.
            var wait = r == StepResult.Failed ? Backoff(failures) : Idle;
            try
            {
                using var either = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, changed.Token);
                // A plain delay, not the semaphore: new records must not cut a backoff short, only
                // Use or Dispose may.
                if (r == StepResult.Failed) await Task.Delay(wait, either.Token).ConfigureAwait(false);
                else await wake.WaitAsync(wait, either.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    /// <summary>The wait after <paramref name="failures"/> failures in a row: 2 s, doubling, at most five minutes.</summary>
    public static TimeSpan Backoff(int failures) =>
        TimeSpan.FromSeconds(Math.Min(MostWait.TotalSeconds, FirstWait.TotalSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 20))));

    /// <summary>
    /// Null when there is no file or it will not open; the connection field then stays null, so the
    /// next step tries to open it again.
    /// </summary>
    Outbox.Reader? Reader()
    {
        if (connection != null) return new Outbox.Reader(connection);
        if (!File.Exists(dbPath)) return null;
        try
        {
            // ReadWrite without create, so that sending never makes an empty database; without
            // pooling, disposing the connection really closes the file.
            var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 5 }.ToString());
            c.Open();
            connection = c;
            return new Outbox.Reader(c);
        }
        catch (SqliteException e)
        {
            log?.Invoke($"the outbox cannot be read for sending ({e.Message})");
            return null;
        }
    }

    /// <summary>Sends one batch (or, when the store refuses a batch, its statements one by one); what it did.</summary>
    public async Task<StepResult> Step(CancellationToken ct = default)
    {
        // One copy for the whole step, so a batch and its single retries go to the same store even
        // if Use is called meanwhile.
        var s = settings;
        if (!s.Sending || !s.Configured) { state = StoreState.Off; return StepResult.Nothing; }
        if (state == StoreState.KeyRefused) return StepResult.KeyRefused;
        // before the first record there is nothing to send, which is no fault
        if (connection == null && !File.Exists(dbPath)) { state = StoreState.Sent; return StepResult.Nothing; }
        var reader = Reader();
        if (reader == null) { state = StoreState.CannotRead; return StepResult.Nothing; }
        IReadOnlyList<Waiting> batch;
        try
        {
            Count(reader);
            batch = reader.Next(BatchSize);
        }
        catch (SqliteException) { state = StoreState.CannotRead; return StepResult.Failed; }
        if (batch.Count == 0) { state = waiting == 0 ? StoreState.Sent : StoreState.Waiting; return StepResult.Nothing; }

        // Code 0 means no answer came. A cancelled token throws from here before any row is
        // marked, so the batch stays for a later run.
        var (code, reason) = await Post(s, batch, ct).ConfigureAwait(false);
        try
        {
            if (IsTaken(code))
                return Delivered(reader, batch.Select(b => b.Row).ToList());
            if (code is 401 or 403) return Refused();
            if ((code is 400 or 409) && batch.Count > 1)
            {
                // one bad statement refuses its whole batch: the store is asked about each alone
                var taken = new List<long>();
                foreach (var one in batch)
                {
                    var (c1, r1) = await Post(s, [one], ct).ConfigureAwait(false);
                    // A conflict on a lone statement counts as the store having that id already.
                    // With answers 200, 400 and 409, the first and third rows are delivered and
                    // the second is set aside.
                    if (IsTaken(c1) || c1 == 409) taken.Add(one.Row);
                    else if (c1 == 400) SetAside(reader, one, r1);
                    else
                    {
                        // Rows already taken leave before the step breaks off, or they would be
                        // sent again. This must come first: Delivered sets state and clears
                        // failures, which Refused or Failed then overrides.
                        if (taken.Count > 0) Delivered(reader, taken);
                        return c1 is 401 or 403 ? Refused() : Failed(c1, r1);
                    }
                }
                // The list may be empty if each one was set aside; the step still counts as Sent,
                // so Run moves on to the next batch.
                return Delivered(reader, taken);
            }
            if (code == 409) return Delivered(reader, batch.Select(b => b.Row).ToList());
            if (code == 400)
            {
                // A lone invalid statement is progress too: once aside it no longer holds up the
                // rows behind it.
                SetAside(reader, batch[0], reason);
                Count(reader);
                return StepResult.Sent;
            }
            return Failed(code, reason);
        }
        catch (SqliteException e)
        {
            // the store has them; a later send of the same ids is not a second statement. Records that may only be
            // read are tried again at the longest wait, and told of once.
            if (!updateTold) log?.Invoke($"the outbox could not be updated after a send ({e.Message}); it is sent again later under the same ids");
            updateTold = true;
            state = StoreState.CannotRead;
            // 20 is well past the ninth failure, where Backoff reaches its cap.
            failures = e.SqliteErrorCode == SqliteReadOnly ? 20 : failures + 1;
            return StepResult.Failed;
        }
    }

    static bool IsTaken(int code) => code is >= 200 and < 300;

    /// <summary>
    /// The outbox is updated before the counters, so if that throws they stay as they were and
    /// Step's catch takes over.
    /// </summary>
    StepResult Delivered(Outbox.Reader reader, List<long> rows)
    {
        if (rows.Count > 0) reader.Delivered(rows);
        batches++;
        sent += rows.Count;
        failures = 0;
        Count(reader);
        state = waiting == 0 ? StoreState.Sent : StoreState.Waiting;
        return StepResult.Sent;
    }

    /// <summary>
    /// Leaves the counts alone; the caller has to run Count afterwards, directly or through
    /// Delivered.
    /// </summary>
    void SetAside(Outbox.Reader reader, Waiting one, string reason)
    {
        reader.SetAside(one.Row, reason);
        log?.Invoke($"the record store refused statement {one.Statement} as invalid; it is set aside ({reason})");
    }

    StepResult Refused()
    {
        if (state != StoreState.KeyRefused) log?.Invoke("the record store refused the key; sending stops until the settings change");
        state = StoreState.KeyRefused;
        return StepResult.KeyRefused;
    }

    /// <summary>
    /// Logs at failures 1, 2, 4, 8 and so on, so a long outage does not fill the log.
    /// </summary>
    StepResult Failed(int code, string reason)
    {
        failures++;
        if (failures == 1 || IsPowerOfTwo(failures))
            log?.Invoke($"the record store cannot be reached ({(code > 0 ? "HTTP " + code : reason)}); the statements wait and are tried again");
        state = StoreState.Unreachable;
        return StepResult.Failed;
    }

    /// <summary>
    /// A power of two has one bit set, which n - 1 clears: 8 &amp; 7 is 0, but 6 &amp; 5 is 4.
    /// </summary>
    static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;

    void Count(Outbox.Reader reader)
    {
        var (w, a) = reader.Counts();
        waiting = w;
        setAside = a;
    }

    /// <summary>
    /// Gives back the status and, for a refusal, the store's text cut to MostReason. The client's
    /// own timeout becomes code 0, while cancellation by the caller passes through.
    /// </summary>
    async Task<(int code, string reason)> Post(SchoolSettings s, IReadOnlyList<Waiting> batch, CancellationToken ct)
    {
        var body = new StringBuilder("[");
        // Bodies go in as they are, so each must already be a complete JSON value; a single one is
        // still wrapped in an array.
        for (int i = 0; i < batch.Count; i++) body.Append(i == 0 ? "" : ",").Append(batch[i].Body);
        body.Append(']');
        using var req = new HttpRequestMessage(HttpMethod.Post, s.Base + "statements")
        {
            Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
        };
        req.Headers.Add("X-Experience-API-Version", Statements.Version);
        req.Headers.Authorization = AuthenticationHeaderValue.Parse(s.Authorization);
        try
        {
            using var resp = await http.SendAsync(req, ct).ConfigureAwait(false);
            string text = resp.IsSuccessStatusCode ? "" : await resp.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            return ((int)resp.StatusCode, text.Length > MostReason ? text[..MostReason] : text);
        }
        catch (HttpRequestException e) { return (0, e.HttpRequestError.ToString()); }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested) { return (0, "timeout"); }
    }

    /// <summary>"Cuba sambungan": whether the store answers as an xAPI store, and takes the key.</summary>
    public static async Task<ConnectionResult> Test(SchoolSettings s, HttpMessageHandler? handler = null, CancellationToken ct = default)
    {
        if (SchoolSettings.CheckEndpoint(s.Endpoint) != null) return ConnectionResult.BadAddress;
        // A handler passed in stays the caller's to dispose, unlike in the constructor.
        using var http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10) }, disposeHandler: handler == null)
        {
            Timeout = TimeSpan.FromSeconds(20),
        };
        try
        {
            // Asked first and without the key, so a wrong address is told apart from a wrong key,
            // and the key goes only to something that answers like xAPI.
            using (var about = new HttpRequestMessage(HttpMethod.Get, s.Base + "about"))
            {
                about.Headers.Add("X-Experience-API-Version", Statements.Version);
                using var resp = await http.SendAsync(about, ct).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode || !IsAbout(await resp.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false)))
                    return ConnectionResult.NotXapi;
            }
            using var ask = new HttpRequestMessage(HttpMethod.Get, s.Base + "statements?limit=1");
            ask.Headers.Add("X-Experience-API-Version", Statements.Version);
            ask.Headers.Authorization = AuthenticationHeaderValue.Parse(s.Authorization);
            using var answer = await http.SendAsync(ask, ct).ConfigureAwait(false);
            return answer.StatusCode switch
            {
                HttpStatusCode.OK => ConnectionResult.Connected,
                HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => ConnectionResult.WrongKey,
                _ => ConnectionResult.NotXapi,
            };
        }
        catch (HttpRequestException) { return ConnectionResult.NotReachable; }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested) { return ConnectionResult.NotReachable; }
    }

    /// <summary>
    /// Looks only at the shape, an object with a "version" array, not at which versions it lists. A
    /// web page fails to parse and gives false.
    /// </summary>
    static bool IsAbout(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.Array;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>What the corner says of a try of the connection.</summary>
    public static string Say(ConnectionResult r) => r switch
    {
        ConnectionResult.Connected => "Bersambung.",
        ConnectionResult.WrongKey => "Kunci salah.",
        ConnectionResult.NotReachable => "Tidak dapat dihubungi.",
        ConnectionResult.NotXapi => "Bukan stor xAPI.",
        _ => "Alamat tidak sah.",
    };

    public void Dispose()
    {
        // Cancel, then wait briefly, so the loop can let go of the client and the connection
        // before they are disposed.
        stop.Cancel();
        try { running?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        http.Dispose();
        connection?.Dispose();
        changed.Dispose();
    }
}
