/*
 * Adds the campaign, game service and social routes to the dev server and draws the pictures the
 * campaigns point to. MapMoreImpl registers the routes; nearly all go through Serve, whose handler
 * gets the context, the body and the request's log record and returns a Reply. Game logins put
 * tokens in one dictionary and social logins in another, and later requests are checked against
 * the matching one through BearerOf. Creative requests end in PromoCreatives, which draws a file
 * on first demand, using Gif for the animated ones, and caches the result.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Toybox.DevServer;

/// <summary>One creative of a campaign as the server lists it ("{base}" in the address becomes the server's own).</summary>
public sealed class CampaignElement
{
    /// <summary>
    /// In the default campaigns "1" is an icon, "4" a portrait picture, "5" a landscape picture,
    /// "6" a portrait video and "7" a landscape video.
    /// </summary>
    public string Type { get; set; } = "1";
    public string Url { get; set; } = "";
    public string Name { get; set; } = "";
}

/// <summary>One campaign as the server lists it.</summary>
public sealed class Campaign
{
    public string Id { get; set; } = "";
    public string PknId { get; set; } = "";
    /// <summary>
    /// May contain "{base}", which is replaced when the list is answered, as in the creative
    /// addresses.
    /// </summary>
    public string TargetUrl { get; set; } = "";
    public long Time { get; set; } = 1;
    public List<CampaignElement> Images { get; set; } = new();
}

public sealed partial class DevServer
{
    // ---- campaigns

    /// <summary>The campaigns "/api/camp/get" lists, in order.</summary>
    public List<Campaign> Campaigns { get; } = DefaultCampaigns();
    /// <summary>When set, "/api/camp/get" answers this body as it is.</summary>
    public string? CampaignBodyOverride { get; set; }
    /// <summary>When set, "/api/auth/login" answers 200 with this body as it is.</summary>
    public string? LoginBodyOverride { get; set; }
    /// <summary>The campaign app id accepted; null accepts any.</summary>
    public string? RequiredAppId { get; set; }

    // ---- game service

    readonly ConcurrentDictionary<string, bool> _tokens = new(StringComparer.Ordinal);
    /// <summary>
    /// Only grows: expiring tokens does not reset it, so token and user numbers do not repeat while
    /// the server object lives.
    /// </summary>
    int _tokenSeq;
    /// <summary>Logins answered with a token.</summary>
    public int TokensIssued => _tokenSeq;
    /// <summary>Every token issued so far stops being accepted (the next request with one gets 401).</summary>
    public void ExpireTokens() => _tokens.Clear();
    /// <summary>Whether a token is one the server issued and still accepts.</summary>
    public bool IsValidToken(string token) => _tokens.ContainsKey(token);

    // ---- social provider

    readonly ConcurrentDictionary<string, bool> _socialSessions = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts the sessions open now: a login adds one and a logout removes it, unlike TokensIssued,
    /// which never goes down.
    /// </summary>
    public int SocialSessions => _socialSessions.Count;
    /// <summary>The first name the profile request answers. Default value: "Sam".</summary>
    public string SocialFirstName { get; set; } = "Sam";

    /// <summary>
    /// The file names in the creative addresses must be ones PromoCreatives.Make can draw, or the
    /// creative route answers 404. Each call builds new objects, so editing one server's list
    /// leaves another's alone.
    /// </summary>
    static List<Campaign> DefaultCampaigns() =>
    [
        new Campaign
        {
            Id = "camp-garden", PknId = "com.toybox.garden", TargetUrl = "{base}/store/garden", Time = 1,
            Images =
            [
                new() { Type = "1", Url = "{base}/api/camp/creative/garden-icon.png", Name = "garden_icon.png" },
                new() { Type = "4", Url = "{base}/api/camp/creative/garden-portrait.png", Name = "garden_portrait.png" },
                new() { Type = "6", Url = "{base}/api/camp/creative/garden-video.gif", Name = "garden_video.gif" },
            ],
        },
        new Campaign
        {
            Id = "camp-lanterns", PknId = "com.toybox.lanterns", TargetUrl = "{base}/store/lanterns", Time = 1,
            Images =
            [
                new() { Type = "1", Url = "{base}/api/camp/creative/lanterns-icon.png", Name = "lanterns_icon.png" },
                new() { Type = "5", Url = "{base}/api/camp/creative/lanterns-landscape.png", Name = "lanterns_landscape.png" },
                new() { Type = "7", Url = "{base}/api/camp/creative/lanterns-videoland.gif", Name = "lanterns_videoland.gif" },
            ],
        },
    ];

    partial void MapMoreImpl(WebApplication app)
    {
        // The body override is checked before the app id, so it is answered to a caller with the
        // wrong id as well.
        app.MapGet("/api/camp/get", ctx => Serve(ctx, "camp/get", (c, _, _) =>
        {
            if (CampaignBodyOverride != null) return Reply.Text(CampaignBodyOverride, 200, "application/json");
            // The refusal is carried by the code field in the body; no status is passed to
            // Reply.Json, whereas the login below passes 403. A request without appId is refused
            // too once an id is required.
            if (RequiredAppId != null && c.Request.Query["appId"] != RequiredAppId) return Reply.Json(new { code = 403, result = (object?)null });
            var b = Base(c);
            var list = new JsonArray();
            // The list itself is the lock, so code that changes Campaigns while the server runs
            // must lock the same object, or this enumeration can throw.
            lock (Campaigns)
                foreach (var camp in Campaigns)
                {
                    var imgs = new JsonArray();
                    foreach (var e in camp.Images)
                        imgs.Add(new JsonObject { ["type"] = e.Type, ["url"] = e.Url.Replace("{base}", b), ["name"] = e.Name });
                    list.Add(new JsonObject { ["id"] = camp.Id, ["pknId"] = camp.PknId, ["targetUrl"] = camp.TargetUrl.Replace("{base}", b), ["arrImages"] = imgs, ["time"] = camp.Time });
                }
            return Reply.Json(new JsonObject { ["code"] = 200, ["result"] = list });
        }));
        // Only checks that campId is a plain JSON value; a missing, null, object or array campId
        // gets 400. Nothing is stored.
        app.MapPost("/api/camp/update", ctx => Serve(ctx, "camp/update", (_, body, _) =>
            ParseBody(body)?["campId"] is JsonValue ? Reply.Json(new { code = 200 }) : Reply.Json(new { error = "no campId" }, 400)));
        app.MapGet("/api/camp/creative/{file}", (HttpContext ctx, string file) => Serve(ctx, "camp/creative", (_, _, _) =>
            PromoCreatives.For(file) is { } bytes ? new Reply(200, file.EndsWith(".gif", StringComparison.Ordinal) ? "image/gif" : "image/png", bytes) : Reply.Json(new { error = "no such creative" }, 404)));
        // The name comes straight from the address and need not match a campaign; encoding it
        // makes markup characters show up as text.
        app.MapGet("/store/{app}", (HttpContext ctx, string app) => Serve(ctx, "store", (_, _, _) =>
            Reply.Text($"<!doctype html><title>{System.Net.WebUtility.HtmlEncode(app)}</title><body style=\"font:20px sans-serif;background:#f3eefa;padding:40px\"><h1>{System.Net.WebUtility.HtmlEncode(app)}</h1><p>The promoted app's store page (dev server).</p></body>", 200, "text/html; charset=utf-8")));

        // Game service.
        app.MapPost("/api/auth/login", ctx => Serve(ctx, "auth/login", (c, body, rec) =>
        {
            // The result is ignored because a login needs no token; the call only notes in the log
            // record whether a valid one was sent.
            Authorise(c, rec);
            // An override returns before a token is made, so TokensIssued does not count such a
            // login.
            if (LoginBodyOverride != null) return Reply.Text(LoginBodyOverride, 200, "application/json");
            var info = ParseBody(body);
            if (info?["deviceId"] is not JsonValue || info["appId"] is not JsonValue) return Reply.Json(new { error = "a login needs appId and deviceId" }, 400);
            if (RequiredAppId != null && info["appId"]!.GetValue<string>() != RequiredAppId) return Reply.Json(new { error = "unknown app" }, 403);
            // Logins can run at the same time, so the number is taken atomically. It serves both
            // names: the first login gets a token starting "tok1-" and the user "user-1".
            int n = Interlocked.Increment(ref _tokenSeq);
            var token = $"tok{n}-{Guid.NewGuid():N}";
            _tokens[token] = true;
            return Reply.Json(new { accessToken = token, utcTime = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), userId = "user-" + n, logBatchSize = 10 });
        }));
        app.MapPost("/api/user/event", ctx => Serve(ctx, "user/event", (c, body, rec) =>
        {
            // The token is checked before the body, so a nameless event with an expired token gets
            // 401, not 400.
            if (!Authorise(c, rec)) return Reply.Json(new { error = "token expired or unknown" }, 401);
            return ParseBody(body)?["name"] is JsonValue ? Reply.Json(new { ok = true }, 201) : Reply.Json(new { error = "an event needs a name" }, 400);
        }));

        // Social provider.
        app.MapGet("/social/init", ctx => Serve(ctx, "social/init", (_, _, _) => Reply.Json(new { ok = true })));
        // Any body opens a session, with no credentials checked. Only "public_profile" is ever
        // granted: asking for it and "email" returns just the first, and a missing scope list
        // grants nothing.
        app.MapPost("/social/login", ctx => Serve(ctx, "social/login", (_, body, _) =>
        {
            var req = ParseBody(body);
            var scopes = (req?["scope"] as JsonArray)?.Select(n => n?.GetValue<string>() ?? "").ToArray() ?? [];
            var token = "soc-" + Guid.NewGuid().ToString("N");
            _socialSessions[token] = true;
            return Reply.Json(new { accessToken = token, userId = "social-" + _socialSessions.Count, granted = scopes.Where(s => s == "public_profile").ToArray() });
        }));
        app.MapGet("/social/me", ctx => Serve(ctx, "social/me", (c, _, rec) =>
        {
            var t = BearerOf(c);
            // Looks in the social sessions only, so a game token is refused here and ExpireTokens
            // does not sign anyone out.
            rec.HasValidToken = t != null && _socialSessions.ContainsKey(t);
            if (!rec.HasValidToken) return Reply.Json(new { error = new { message = "not signed in" } }, 401);
            return Reply.Json(new { first_name = SocialFirstName, id = "social-user" });
        }));
        app.MapPost("/social/share", ctx => Serve(ctx, "social/share", (_, body, _) =>
            ParseBody(body)?["link"] is JsonValue ? Reply.Json(new { postId = "post-" + Guid.NewGuid().ToString("N")[..8] }) : Reply.Json(new { error = "no link" }, 400)));
        app.MapPost("/social/logout", ctx => Serve(ctx, "social/logout", (c, _, rec) =>
        {
            var t = BearerOf(c);
            // Removing the session also tells whether it was open, which is what the log records;
            // the answer is ok either way.
            rec.HasValidToken = t != null && _socialSessions.TryRemove(t, out bool _);
            return Reply.Json(new { ok = true });
        }));

        // Mapped directly rather than through Serve, unlike the routes above.
        app.MapGet("/admin/expire-tokens", () => { ExpireTokens(); return Results.Text("tokens expired\n"); });
    }

    /// <summary>
    /// Returns the text after "Bearer ", or null when the header is absent, uses another scheme or
    /// has nothing after the prefix. The prefix is case-sensitive: "Bearer abc" gives "abc",
    /// "bearer abc" gives null.
    /// </summary>
    static string? BearerOf(HttpContext c)
    {
        var h = c.Request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) && h.Length > 7 ? h[7..].Trim() : null;
    }

    /// <summary>
    /// Records the outcome and returns it, but sends no answer; the caller decides whether a false
    /// means 401.
    /// </summary>
    bool Authorise(HttpContext c, RecordedRequest rec)
    {
        var t = BearerOf(c);
        rec.HasValidToken = t != null && _tokens.ContainsKey(t);
        return rec.HasValidToken;
    }
}

/// <summary>The campaign creatives: icons, full-screen pictures and short animated GIF "videos", drawn here.</summary>
public static class PromoCreatives
{
    /// <summary>
    /// Null results for unknown names are kept as well. Callers share the cached array, so they
    /// must not change it.
    /// </summary>
    static readonly ConcurrentDictionary<string, byte[]?> Cache = new();

    /// <summary>
    /// The key is the part of the file name before the first dash. Colours a and b are the start
    /// and end of the background gradient; ink is for shapes and text.
    /// </summary>
    static readonly Dictionary<string, (SKColor a, SKColor b, SKColor ink, string title)> Themes = new()
    {
        ["garden"] = (new SKColor(0xD9, 0xF2, 0xE3), new SKColor(0x9F, 0xD6, 0xC2), new SKColor(0x2F, 0x7D, 0x6D), "Bubble Garden"),
        ["lanterns"] = (new SKColor(0x3B, 0x35, 0x6B), new SKColor(0x8E, 0x6C, 0xC4), new SKColor(0xFF, 0xD8, 0x8A), "Night Lanterns"),
    };

    public static byte[]? For(string file) => Cache.GetOrAdd(file, Make);

    /// <summary>
    /// Splits the name at its first dash: "garden-icon.png" gives the theme "garden" and the kind
    /// "icon.png". A name with no dash, a leading dash or no dot after the dash gives null.
    /// </summary>
    static byte[]? Make(string file)
    {
        var dash = file.IndexOf('-');
        var dot = file.LastIndexOf('.');
        if (dash <= 0 || dot <= dash) return null;
        if (!Themes.TryGetValue(file[..dash], out var t)) return null;
        return file[(dash + 1)..] switch
        {
            "icon.png" => Creatives.Draw(192, 192, c => Icon(c, t)),
            "portrait.png" => Creatives.Draw(540, 960, c => Full(c, t, 540, 960)),
            "landscape.png" => Creatives.Draw(960, 540, c => Full(c, t, 960, 540)),
            "video.gif" => Video(t, 270, 480),
            "videoland.gif" => Video(t, 480, 270),
            _ => null,
        };
    }

    static void Icon(SKCanvas c, (SKColor a, SKColor b, SKColor ink, string title) t)
    {
        using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(192, 192), [t.a, t.b], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(0, 0, 192, 192), 44, 44, bg);
        using var ink = new SKPaint { IsAntialias = true, Color = t.ink };
        c.DrawCircle(96, 86, 46, ink);
        using var hi = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170) };
        c.DrawCircle(80, 70, 14, hi);
        Creatives.Text(c, t.title.Split(' ')[0], 96, 170, 26, t.ink, bold: true);
    }

    /// <summary>
    /// Positions are fractions of the width and height, while text follows the shorter side, so the
    /// title is 54 high in both 540 by 960 and 960 by 540.
    /// </summary>
    static void Full(SKCanvas c, (SKColor a, SKColor b, SKColor ink, string title) t, int w, int h)
    {
        using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [t.a, t.b], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, w, h, bg);
        using var dot = new SKPaint { IsAntialias = true, Color = t.ink.WithAlpha(110) };
        for (int i = 0; i < 9; i++) c.DrawCircle(w * (0.1f + 0.1f * i), h * (0.25f + 0.12f * MathF.Sin(i * 1.3f)), 18 + 9 * (i % 3), dot);
        Creatives.Text(c, t.title, w / 2f, h * 0.62f, Math.Min(w, h) * 0.1f, t.ink, bold: true);
        Creatives.Text(c, "Play free today", w / 2f, h * 0.62f + Math.Min(w, h) * 0.09f, Math.Min(w, h) * 0.05f, t.ink);
    }

    static byte[] Video((SKColor a, SKColor b, SKColor ink, string title) t, int w, int h)
    {
        const int frames = 24;
        var list = new List<byte[]>(frames);
        for (int f = 0; f < frames; f++)
        {
            // Gif reads four bytes a pixel in red, green, blue, alpha order, so the colour type
            // must stay Rgba8888.
            using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var c = new SKCanvas(bmp))
            {
                // Runs from 0 to 23/24; a further frame would equal the first, so the loop repeats
                // without a jump.
                float k = f / (float)frames;
                using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [t.a, t.b], SKShaderTileMode.Clamp) };
                c.DrawRect(0, 0, w, h, bg);
                using var ink = new SKPaint { IsAntialias = true, Color = t.ink };
                for (int i = 0; i < 5; i++)
                {
                    // Each dot is a fifth of a cycle ahead of the one before and rises from y = h
                    // to -40. The largest radius is 22, so a dot has left the top before it wraps
                    // to the bottom.
                    float y = h - ((k + i / 5f) % 1f) * (h + 40);
                    c.DrawCircle(w * (0.2f + 0.15f * i), y, 10 + 3 * i, ink);
                }
                Creatives.Text(c, t.title, w / 2f, h * 0.5f, Math.Min(w, h) * 0.11f, t.ink, bold: true);
            }
            // Copies the pixels out, because the bitmap is disposed at the end of each pass.
            list.Add(bmp.GetPixelSpan().ToArray());
        }
        // 24 frames of 10 hundredths each make a loop of 2.4 seconds.
        return Gif.Encode(w, h, list, 10);
    }
}
