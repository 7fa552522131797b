/*
 * Runs a local HTTP server that answers the app's remote settings, analytics and ad requests, with
 * admin routes to steer it. StartAsync fills the default values, maps the routes, starts listening
 * and then reads the bound address. The service routes mapped here pass through Serve, which
 * records the request, takes the endpoint's fault, runs the handler and sends its Reply. Handlers
 * return a Reply and do not write to the response, which lets Serve replace, garble or cut it.
 * Settings are read as requests arrive, so changes made by tests or admin routes apply to later
 * requests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Toybox.DevServer;

/// <summary>A reply before the fault switches have had their say.</summary>
public sealed record Reply(int Status, string ContentType, byte[] Body)
{
    /// <summary>
    /// Member names go out exactly as written in the anonymous object, since JsonOptions has no
    /// naming policy.
    /// </summary>
    public static Reply Json(object value, int status = 200) =>
        new(status, "application/json", JsonSerializer.SerializeToUtf8Bytes(value, DevServer.JsonOptions));
    public static Reply Json(JsonNode node, int status = 200) =>
        new(status, "application/json", Encoding.UTF8.GetBytes(node.ToJsonString()));
    /// <summary>
    /// Serve sends an empty body with length 0 and no content type, as a 204 reply requires.
    /// </summary>
    public static Reply Empty(int status = 204) => new(status, "text/plain", Array.Empty<byte>());
    public static Reply Text(string text, int status = 200, string type = "text/plain; charset=utf-8") => new(status, type, Encoding.UTF8.GetBytes(text));
    public static Reply Png(byte[] png) => new(200, "image/png", png);
}

/// <summary>
/// The development server: the services the app talks to, on a loopback address only. Every request
/// is recorded; every endpoint has a fault switch. Tests start it in-process on port 0.
/// </summary>
public sealed partial class DevServer : IAsyncDisposable
{
    /// <summary>
    /// The admin routes pass these options too, because ASP.NET Core's own default would turn the
    /// property names into camel case.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = null };

    readonly WebApplication _app;

    /// <summary>
    /// The constructor is private and StartAsync sets this before it returns the server, so callers
    /// see the address with the real port.
    /// </summary>
    public Uri Address { get; private set; } = new("http://127.0.0.1/");
    /// <summary>Cancelled when the host is asked to stop (Ctrl+C, SIGTERM).</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;
    public FaultSwitches Faults { get; } = new();
    public RequestLog Requests { get; } = new();

    // ---- remote settings

    /// <summary>What the readiness check answers. Default value: "Available".</summary>
    public string ReadyStatus { get; set; } = "Available";
    /// <summary>Remote values by key; each value is a string (the app's keys hold JSON text).</summary>
    public ConcurrentDictionary<string, string> RemoteValues { get; } = new(StringComparer.Ordinal);

    // ---- ads

    /// <summary>The app key the ad endpoints accept; null accepts any.</summary>
    public string? RequiredAppKey { get; set; }
    /// <summary>Revenue reported per impression, in dollars. Default value: 0.0021.</summary>
    public double ImpressionRevenue { get; set; } = 0.0021;
    /// <summary>
    /// One counter for the three formats, so the ids run on across them: interstitial-1, then
    /// banner-2. It is only changed through Interlocked because requests can run at the same time.
    /// </summary>
    int _fillSeq;

    DevServer(WebApplication app) => _app = app;

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    public static async Task<DevServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Without log providers the server writes nothing to the console of the program that hosts
        // it.
        builder.Logging.ClearProviders();
        // Loopback only: the server is never reachable from another machine.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new DevServer(app);
        // Values and routes are in place before StartAsync opens the port, so the first request
        // already finds them.
        server.Defaults();
        server.MapAdmin(app);
        server.MapRemote(app);
        server.MapAds(app);
        server.MapMore(app);
        await app.StartAsync();
        // The real port is known only once the app has started, so this cannot move above
        // StartAsync.
        var addr = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Ends in exactly one slash, so that relative paths combined with this Uri are appended to
        // it.
        server.Address = new Uri(addr.Replace("[::]", "127.0.0.1").Replace("localhost", "127.0.0.1").TrimEnd('/') + "/");
        return server;
    }

    void Defaults()
    {
        // The value is JSON text inside a string, so the client has to parse it a second time.
        // Only the 30 differs from the scene values 3, 2, 60 that the tests expect without a
        // fetch.
        RemoteValues["Config_Ads"] = "{\"StartToyCount\":3,\"HomeCount\":2,\"TimeCheckforNextAd\":30}";
        RemoteValues["deviceId"] = "{\"deviceId\":[]}";
    }

    /// <summary>Adds a tester device to the remote "deviceId" list.</summary>
    public void AddTester(string deviceId)
    {
        // Reads the current list, adds to it and writes the whole value back. A missing key, or
        // text that is not valid JSON, counts as an empty list, and the old text is replaced.
        var list = new List<string>();
        try
        {
            if (JsonNode.Parse(RemoteValues.GetValueOrDefault("deviceId", "{}"))?["deviceId"] is JsonArray a)
                foreach (var n in a) if (n?.GetValue<string>() is { } s) list.Add(s);
        }
        catch (JsonException) { }
        // Adding an id twice leaves one entry. The comparison is case-sensitive, so the same id in
        // another case is added as a second one.
        if (!list.Contains(deviceId)) list.Add(deviceId);
        RemoteValues["deviceId"] = new JsonObject { ["deviceId"] = new JsonArray(list.Select(s => (JsonNode?)s).ToArray()) }.ToJsonString();
    }

    public async ValueTask DisposeAsync()
    {
        // Gives open requests up to two seconds to finish before the app is disposed.
        await _app.StopAsync(TimeSpan.FromSeconds(2));
        await _app.DisposeAsync();
    }

    // ---------------------------------------------------------------- the common path

    /// <summary>Records the request, applies the endpoint's fault switch, then sends the reply.</summary>
    internal async Task Serve(HttpContext ctx, string endpoint, Func<HttpContext, string, RecordedRequest, Reply> handler)
    {
        string body = "";
        // A chunked request has no ContentLength, so its Transfer-Encoding header is checked as
        // well; otherwise its body would be recorded as empty.
        if (ctx.Request.ContentLength is > 0 || ctx.Request.Headers.ContainsKey("Transfer-Encoding"))
        {
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
            var buf = new char[64 * 1024];
            // ReadBlockAsync keeps reading until the buffer is full or the body ends, so a body
            // that arrives in pieces is still read whole. At most 65536 characters are kept.
            int n = await reader.ReadBlockAsync(buf, 0, buf.Length);
            body = new string(buf, 0, n);
        }
        // Copied out because the record outlives the request. A key given twice becomes one value
        // joined with a comma.
        var q = ctx.Request.Query.ToDictionary(k => k.Key, k => k.Value.ToString(), StringComparer.Ordinal);
        // The log hands out the sequence number, hence the callback. Recording comes before the
        // delay, so a test can see a request that is still unanswered.
        var rec = Requests.Add(seq => new RecordedRequest
        {
            Seq = seq, At = DateTimeOffset.UtcNow, Method = ctx.Request.Method, Path = ctx.Request.Path.Value ?? "",
            Query = ctx.Request.QueryString.Value ?? "", Endpoint = endpoint, Body = body, QueryValues = q,
            HasAuthorization = ctx.Request.Headers.Authorization.Count > 0,
        });
        // Taken once per request and kept, so the delay, status, malformed and drop steps below
        // all act on the same fault.
        var fault = Faults.Take(endpoint);
        if (fault != null) rec.FaultApplied = fault.ToString();
        try
        {
            // The wait ends early when the client gives up. The request is then marked -1 and the
            // handler does not run.
            if (fault is { DelayMs: > 0 }) await Task.Delay(fault.DelayMs, ctx.RequestAborted);
        }
        catch (OperationCanceledException) { rec.Status = -1; return; }

        Reply reply;
        // A forced status wins over NoFill, and both win over the handler. A skipped handler has
        // no effects either: an ad request with a forced status uses up no fill number.
        if (fault is { Status: > 0 }) reply = Reply.Json(new { error = "fault switch", status = fault.Status }, fault.Status);
        else if (fault is { NoFill: true }) reply = Reply.Empty(204);
        else
        {
            // An exception in a handler becomes a 500 with its message, so the record still gets a
            // status and the client an answer.
            try { reply = handler(ctx, body, rec); }
            catch (Exception e) { reply = Reply.Json(new { error = e.Message }, 500); }
        }
        // Applies to the forced error reply as well, so status and malformed together give an
        // error code with broken JSON. An empty body has nothing to garble.
        if (fault is { Malformed: true } && reply.Body.Length > 0) reply = Malform(reply);
        rec.Status = reply.Status;

        ctx.Response.StatusCode = reply.Status;
        // Keeps clients from answering out of a cache, so repeated fetches reach the server and
        // are recorded.
        ctx.Response.Headers.CacheControl = "no-store";
        // Returns before the drop step, so a drop fault has no effect on an empty reply.
        if (reply.Body.Length == 0) { ctx.Response.ContentLength = 0; return; }
        ctx.Response.ContentType = reply.ContentType;
        // The full length is announced even when the reply will be cut; that is how the client can
        // tell that bytes are missing. With 200 bytes announced, a drop sends 100. A one-byte body
        // would halve to 0, so at least 1 is sent.
        ctx.Response.ContentLength = reply.Body.Length;
        if (fault is { Drop: true })
        {
            // Half the body, then the connection goes away: the client sees a short read.
            await ctx.Response.Body.WriteAsync(reply.Body.AsMemory(0, Math.Max(1, reply.Body.Length / 2)));
            // Pushes the first half out before Abort tears the connection down; otherwise the
            // client might receive nothing at all.
            await ctx.Response.Body.FlushAsync();
            // Replaces the status recorded above, so a dropped reply can be told from one sent in
            // full.
            rec.Status = -2;
            ctx.Abort();
            return;
        }
        await ctx.Response.Body.WriteAsync(reply.Body);
    }

    static Reply Malform(Reply r)
    {
        // The content type stays an image type, so the client fails while decoding the picture and
        // not on the header.
        if (r.ContentType.StartsWith("image/", StringComparison.Ordinal))
            return r with { Body = Encoding.ASCII.GetBytes("this is not a picture") };
        // Keeps the first half and adds characters that cannot continue JSON. {"ok":true} has 11
        // characters, so {"ok" is left, followed by the junk. The status code does not change.
        var text = Encoding.UTF8.GetString(r.Body);
        return r with { Body = Encoding.UTF8.GetBytes(text[..(text.Length / 2)] + "\u0001<oops") };
    }

    /// <summary>
    /// Blank text, invalid JSON and the JSON literal null all give null, so callers treat them
    /// alike as a missing body.
    /// </summary>
    internal static JsonNode? ParseBody(string body)
    {
        try { return string.IsNullOrWhiteSpace(body) ? null : JsonNode.Parse(body); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Taken from the request's own Host header, so links built on it use the address and port by
    /// which the client reached the server.
    /// </summary>
    internal string Base(HttpContext ctx) => $"{ctx.Request.Scheme}://{ctx.Request.Host}";

    // ---------------------------------------------------------------- admin

    void MapAdmin(WebApplication app)
    {
        // The admin routes do not go through Serve, so this self-refreshing page neither fills the
        // table it shows nor meets a fault.
        app.MapGet("/", (HttpContext ctx) => Results.Content(RequestPage(), "text/html; charset=utf-8"));
        app.MapGet("/admin/requests", () => Results.Json(Requests.All(), JsonOptions));
        app.MapGet("/admin/faults", () => Results.Json(Faults.Current, JsonOptions));
        // /admin/fault?endpoint=ads/interstitial&status=500&delay=3000&drop=1&malformed=1&nofill=1&times=2
        app.MapGet("/admin/fault", (HttpContext ctx) =>
        {
            var q = ctx.Request.Query;
            string endpoint = q["endpoint"].ToString();
            if (endpoint == "") return Results.BadRequest("endpoint is required");
            // A number that is missing or cannot be parsed becomes 0, except Times, which becomes
            // -1. A switch left out of the query is off in the new fault.
            var f = new Fault
            {
                Status = int.TryParse(q["status"], out var s) ? s : 0,
                DelayMs = int.TryParse(q["delay"], out var d) ? d : 0,
                Drop = Flag(q["drop"]), Malformed = Flag(q["malformed"]), NoFill = Flag(q["nofill"]),
                Times = int.TryParse(q["times"], out var t) ? t : -1,
            };
            Faults.Set(endpoint, f);
            return Results.Text($"{endpoint}: {f}\n");
        });
        app.MapGet("/admin/clear", (HttpContext ctx) =>
        {
            var e = ctx.Request.Query["endpoint"].ToString();
            // With no endpoint named, all the faults go. The recorded requests stay unless
            // requests=1 is given too.
            if (e == "") Faults.ClearAll(); else Faults.Clear(e);
            if (Flag(ctx.Request.Query["requests"])) Requests.Clear();
            return Results.Text("cleared\n");
        });
        app.MapGet("/admin/remote", (HttpContext ctx) =>
        {
            var key = ctx.Request.Query["key"].ToString();
            // Without a key the route only lists the values. A key without a value stores an empty
            // string, which is one of the deviceId cases the tests cover.
            if (key == "") return Results.Json(RemoteValues, JsonOptions);
            RemoteValues[key] = ctx.Request.Query["value"].ToString();
            return Results.Text($"{key} = {RemoteValues[key]}\n");
        });
        app.MapGet("/admin/tester", (HttpContext ctx) =>
        {
            var id = ctx.Request.Query["id"].ToString();
            if (id == "") return Results.BadRequest("id is required");
            AddTester(id);
            return Results.Text(RemoteValues["deviceId"] + "\n");
        });
        app.MapGet("/admin/ready", (HttpContext ctx) =>
        {
            // A missing status sets the check back to "Available"; other text is stored as given,
            // without comparing it to known statuses.
            ReadyStatus = ctx.Request.Query["status"].ToString() is { Length: > 0 } st ? st : "Available";
            return Results.Text(ReadyStatus + "\n");
        });
    }

    /// <summary>
    /// Matches these three lower-case words exactly, so "True" or "on" counts as off, as does a
    /// missing parameter.
    /// </summary>
    static bool Flag(Microsoft.Extensions.Primitives.StringValues v) => v.ToString() is "1" or "true" or "yes";

    string RequestPage()
    {
        var sb = new StringBuilder();
        sb.Append("<!doctype html><html><head><meta charset=utf-8><meta http-equiv=refresh content=3><title>Toybox dev server</title>")
          .Append("<style>body{font:14px sans-serif;margin:20px;background:#faf6f0;color:#333}table{border-collapse:collapse;width:100%}")
          .Append("td,th{border-bottom:1px solid #ddd;padding:4px 6px;text-align:left;vertical-align:top}code{font-size:12px;word-break:break-all}</style></head><body>")
          .Append("<h1>Toybox dev server</h1><p>Requests, newest first (the page refreshes every 3 s).</p>");
        var faults = Faults.Current;
        if (faults.Count > 0)
        {
            sb.Append("<p>Fault switches: ");
            // Fault and request text is HTML-encoded here and in the table, so markup inside it is
            // shown as text and cannot break the page.
            foreach (var (k, v) in faults) sb.Append("<code>").Append(WebUtility.HtmlEncode(k + ": " + v)).Append("</code> ");
            sb.Append("</p>");
        }
        sb.Append("<table><tr><th>#</th><th>time (UTC)</th><th>endpoint</th><th>request</th><th>status</th><th>body</th></tr>");
        // Shows the latest 300 requests, with bodies cut to 400 characters, to keep a page that
        // reloads every 3 seconds small. The log itself is not shortened.
        foreach (var r in Requests.All().Reverse().Take(300))
        {
            sb.Append("<tr><td>").Append(r.Seq).Append("</td><td>").Append(r.At.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture))
              .Append("</td><td>").Append(WebUtility.HtmlEncode(r.Endpoint))
              .Append("</td><td><code>").Append(WebUtility.HtmlEncode(r.Method + " " + r.Path + r.Query)).Append("</code></td><td>")
              .Append(r.Status).Append(r.FaultApplied != null ? " (fault)" : "").Append("</td><td><code>")
              .Append(WebUtility.HtmlEncode(r.Body.Length > 400 ? r.Body[..400] + "..." : r.Body)).Append("</code></td></tr>");
        }
        sb.Append("</table></body></html>");
        return sb.ToString();
    }

    // ---------------------------------------------------------------- remote settings and analytics

    void MapRemote(WebApplication app)
    {
        // ReadyStatus is read inside the handler, so a change takes effect at the next check
        // without mapping the route again.
        app.MapGet("/remote/ready", ctx => Serve(ctx, "remote/ready", (_, _, _) => Reply.Json(new { status = ReadyStatus })));
        app.MapGet("/remote/config", ctx => Serve(ctx, "remote/config", (_, _, _) =>
        {
            var values = new JsonObject();
            // Sorted by key because a ConcurrentDictionary has no fixed order; the same values
            // then give the same text.
            foreach (var (k, v) in RemoteValues.OrderBy(p => p.Key, StringComparer.Ordinal)) values[k] = v;
            return Reply.Json(new JsonObject { ["values"] = values });
        }));
        // Only the presence of a simple value is checked: {"name":5} passes, while a missing body,
        // a missing name or an object as the name gives 400.
        app.MapPost("/analytics/event", ctx => Serve(ctx, "analytics/event", (_, body, _) =>
            ParseBody(body)?["name"] is JsonValue ? Reply.Empty(204) : Reply.Json(new { error = "an event needs a name" }, 400)));
    }

    // ---------------------------------------------------------------- ads

    static readonly string[] Formats = ["interstitial", "banner", "app-open"];

    /// <summary>
    /// The comparison is exact, including case. The init and fill routes ask for the key;
    /// creatives, impressions, clicks and landing pages do not.
    /// </summary>
    bool AppKeyOk(HttpContext ctx) => RequiredAppKey == null || ctx.Request.Headers["X-App-Key"].ToString() == RequiredAppKey;

    void MapAds(WebApplication app)
    {
        app.MapPost("/ads/init", ctx => Serve(ctx, "ads/init", (c, _, _) =>
            AppKeyOk(c) ? Reply.Json(new { ok = true }) : Reply.Json(new { error = "unknown app key" }, 401)));
        foreach (var format in Formats)
        {
            var f = format;
            app.MapGet("/ads/" + f, ctx => Serve(ctx, "ads/" + f, (c, _, _) =>
            {
                // Checked before the counter moves, so a refused request uses up no id.
                if (!AppKeyOk(c)) return Reply.Json(new { error = "unknown app key" }, 401);
                int n = Interlocked.Increment(ref _fillSeq);
                string id = $"{f}-{n}";
                // The creative is a path on this server, while the target is a full URL. The id is
                // part of both, and in the creative's path it also decides which picture is drawn.
                return Reply.Json(new
                {
                    id,
                    format = f,
                    network = "DevNetwork",
                    instance = "dev-" + f,
                    revenue = ImpressionRevenue,
                    creative = $"/ads/creative/{f}/{id}.png",
                    target = $"{Base(c)}/ads/landing/{id}",
                });
            }));
        }
        // The three formats share the endpoint name "ads/creative", so one fault switch covers
        // them. The format is checked because Creatives would draw an unknown one as full screen;
        // the id is not compared with the fills handed out.
        app.MapGet("/ads/creative/{format}/{id}.png", (HttpContext ctx, string format, string id) => Serve(ctx, "ads/creative", (_, _, _) =>
            Array.IndexOf(Formats, format) < 0 ? Reply.Json(new { error = "no such creative" }, 404) : Reply.Png(Creatives.Ad(format, id))));
        // Nothing is evaluated here or for clicks: Serve has already recorded the body, and the
        // request log is where tests can look for it.
        app.MapPost("/ads/impression", ctx => Serve(ctx, "ads/impression", (_, _, _) => Reply.Empty(204)));
        app.MapPost("/ads/click", ctx => Serve(ctx, "ads/click", (_, _, _) => Reply.Empty(204)));
        // The id comes straight from the URL, so it is encoded before it goes into the page.
        app.MapGet("/ads/landing/{id}", (HttpContext ctx, string id) => Serve(ctx, "ads/landing", (_, _, _) =>
            Reply.Text($"<!doctype html><title>Sample ad</title><body style=\"font:20px sans-serif;background:#eef6f3;padding:40px\"><h1>Sample advertiser</h1><p>You clicked the dev server's ad {WebUtility.HtmlEncode(id)}.</p></body>", 200, "text/html; charset=utf-8")));
    }

    /// <summary>
    /// C# drops the calls to a partial void method that has no body. StartAsync gets here through
    /// MapMore, before the server starts listening.
    /// </summary>
    partial void MapMoreImpl(WebApplication app);
    void MapMore(WebApplication app) => MapMoreImpl(app);
}
