/*
 * Runs social sign-in, link sharing and sign-out against the services server, asking the user
 * through an in-app dialog. OnStart takes the HTTP client and starts Init; sign-in is refused
 * until that succeeds. After a confirmed dialog, Login posts the request, LoginResult stores the
 * session token and Profile fetches the first name. Requests run as sequences that yield the task
 * and read its result afterwards. OpenDialog and OnHideUnity share the saved time scale, so game
 * time stops while a dialog is open and resumes when it closes.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Services;

/// <summary>A small dialog drawn in the app on the top canvas: a title, a line, confirm and cancel.</summary>
public sealed class ServiceDialog : Component
{
    public Action? onConfirm, onCancel;
    /// <summary>
    /// Makes the dialog answer once: a second press, or Confirm followed by Cancel, does nothing.
    /// </summary>
    bool _done;

    public static ServiceDialog Open(World w, string title, string text, string confirm, Action onConfirm, Action onCancel)
    {
        // Two above the full-screen ad view's sort order, so the dialog is drawn over an ad.
        var canvas = Ui.Canvas("ServiceDialog", FullScreenAdView.SortOrder + 2, w);
        var dim = Ui.Object("Dim", canvas); dim.Fill();
        dim.AddImage(new Color(0.2f, 0.17f, 0.26f, 0.55f));
        var card = Ui.Object("Card", dim); card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 300));
        card.AddImage(MenuArt.Cream, cornerRadius: 40);
        var t = Ui.Object("Title", card); t.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(380, 44), new Vector2(0.5f, 1));
        t.AddLabel(title, 28, MenuArt.Ink).Bold = true;
        var l = Ui.Object("Text", card); l.Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(360, 80), new Vector2(0.5f, 1));
        l.AddLabel(text, 20, MenuArt.SoftInk);
        // The component is created before the buttons because their handlers are bound to it.
        var d = canvas.AddComponent<ServiceDialog>(x => { x.onConfirm = onConfirm; x.onCancel = onCancel; });
        Button("Confirm", card, new Vector2(95, 34), confirm, MenuArt.Mint).OnClick.Add(d.Confirm);
        Button("Cancel", card, new Vector2(-95, 34), "Cancel", Color.White).OnClick.Add(d.Cancel);
        return d;
    }

    static Button Button(string name, SceneObject card, Vector2 pos, string text, Color face)
    {
        var o = Ui.Object(name, card); o.Place(new Vector2(0.5f, 0), pos, new Vector2(170, 60), new Vector2(0.5f, 0));
        var img = o.AddImage(face, cornerRadius: 30);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        var lab = Ui.Object("Label", o); lab.Fill();
        lab.AddLabel(text, 22, MenuArt.Ink).Bold = true;
        return b;
    }

    public void Confirm() => Finish(onConfirm);
    public void Cancel() => Finish(onCancel);

    void Finish(Action? a)
    {
        if (_done) return;
        _done = true;
        // The dialog is removed before the action runs, so an action that opens another dialog
        // does not have this one still in place.
        World.Destroy(SceneObject);
        a?.Invoke();
    }
}

/// <summary>
/// Social login with the provider on our server: a sign-in dialog drawn in the app (the game's time
/// holds while it shows), the profile request, sharing a link, signing out and going home.
/// </summary>
public sealed class SocialLoginController : Component
{
    public const string SCORE = "score";
    public const string GAME_PLAYED = "game_played";
    /// <summary>The link shared.</summary>
    public const string ShareLink = "https://toybox.example.org/";

    /// <summary>
    /// Stays null when the app is offline; the public actions that need the server check it and
    /// return early.
    /// </summary>
    ServiceHttp? _http;
    string _clientId = "";
    bool _initialised;
    /// <summary>
    /// The session token; empty means signed out. It is held only in this field, so it does not
    /// outlive the component.
    /// </summary>
    string _session = "";
    /// <summary>
    /// Meaningful only while _covering is true.
    /// </summary>
    float _savedTimeScale = 1f;
    bool _covering;

    /// <summary>The open dialog, or null.</summary>
    public ServiceDialog? Dialog { get; private set; }
    public bool IsLoggedIn => _session != "";
    public bool IsInitialised => _initialised;
    /// <summary>The signed-in user's first name once the profile arrived (shown, never logged).</summary>
    public string FirstName { get; private set; } = "";

    protected override void OnStart()
    {
        var cfg = ServiceConfig.Of(World);
        // A non-null Http implies non-null Settings, which is why the next use of Settings needs
        // no check.
        if (cfg.Http is not { } http) return;
        _http = http;
        _clientId = cfg.Settings!.SocialClientId;
        StartSequence(Init());
    }

    IEnumerator Init()
    {
        // The id is escaped so that characters such as "&" stay inside the value: "a&b" is sent as
        // "a%26b".
        var get = _http!.GetAsync("social/init?clientId=" + Uri.EscapeDataString(_clientId));
        yield return get;
        // Init is started only from OnStart, so after a failure sign-in stays unavailable for the
        // life of this component.
        if (!get.Result.Ok) { Log.Error("Social login: failed to initialise: " + get.Result); yield break; }
        _initialised = true;
        Log.Info("Init SS");
    }

    /// <summary>The provider's screens cover the app (the game's time holds) or have gone.</summary>
    void OnHideUnity(bool isGameShown)
    {
        // The _covering flag makes repeated calls harmless: hiding twice would otherwise save the
        // 0 just set and lose the real scale. A scale of 1.5 is saved, set to 0, then put back to
        // 1.5. If other code changed the scale in the meantime, it is no longer 0 and that newer
        // value is kept.
        if (!isGameShown && !_covering) { _covering = true; _savedTimeScale = Clock.TimeScale; Clock.TimeScale = 0f; }
        else if (isGameShown && _covering) { _covering = false; if (Clock.TimeScale == 0f) Clock.TimeScale = _savedTimeScale; }
    }

    ServiceDialog? OpenDialog(string title, string text, string confirm, Action ok, Action cancel)
    {
        // One dialog at a time: a second request returns null and neither of its callbacks runs.
        if (Dialog.Alive()) return null;
        OnHideUnity(false);
        // Both callbacks clear Dialog and restore the time scale before the caller's action. That
        // action can therefore open another dialog, and any sequence it starts begins with game
        // time running.
        Dialog = ServiceDialog.Open(World, title, text, confirm, () => { Dialog = null; OnHideUnity(true); ok(); }, () => { Dialog = null; OnHideUnity(true); cancel(); });
        return Dialog;
    }

    protected override void OnDestroyed()
    {
        // If the component goes away while a dialog is open, the closing callbacks may not run, so
        // the world's clock would stay at 0. The restore follows the same rule as OnHideUnity and
        // is skipped when there is no world.
        if (_covering && SceneObject.World is { } w && w.Clock.TimeScale == 0f) w.Clock.TimeScale = _savedTimeScale;
    }

    /// <summary>The sign-in button: only the public profile is asked for.</summary>
    public void OnClickLogin()
    {
        // Needs a completed Init, not just a server; until then a press only logs.
        if (!_initialised || _http == null) { Log.Info("No Login"); return; }
        OpenDialog("Sign in", "Toybox Social would share your public profile (your first name) with Toybox.", "Continue",
            () => StartSequence(Login()), () => LoginResult(null));
    }

    IEnumerator Login()
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["clientId"] = _clientId, ["scope"] = new[] { "public_profile" } });
        var post = _http!.PostJsonAsync("social/login", body);
        yield return post;
        if (!post.Result.Ok) { Log.Error("Social login failed: " + post.Result); LoginResult(null); yield break; }
        try
        {
            using var doc = JsonDocument.Parse(post.Result.Body);
            // A missing token property throws KeyNotFoundException and a wrong type throws
            // InvalidOperationException; both end in the catch below as an answer that is not
            // understood.
            var token = doc.RootElement.GetProperty("accessToken").GetString() ?? "";
            // The granted list is optional and used only for the log, so a missing or non-array
            // value gives an empty list and sign-in goes on.
            var granted = doc.RootElement.TryGetProperty("granted", out var g) && g.ValueKind == JsonValueKind.Array
                ? g.EnumerateArray().Select(e => e.GetString() ?? "").ToArray() : [];
            // An empty token is treated as no sign-in, because an empty _session means signed out.
            LoginResult(token == "" ? null : (token, granted));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("Social login: the answer is not understood: " + e.Message);
            LoginResult(null);
        }
    }

    void LoginResult((string token, string[] granted)? result)
    {
        // Null stands for each way of not signing in: a cancelled dialog, a failed request, an
        // unreadable answer or an empty token. An existing session is left as it was.
        if (result is not { } r) { Log.Info("User cancelled login"); return; }
        _session = r.token;
        // Only the permissions are logged, not the token.
        Log.Info("Social login succeeded; permissions granted: " + string.Join(", ", r.granted));
        StartSequence(Profile());
    }

    IEnumerator Profile()
    {
        var uri = _http!.Resolve("social/me?fields=first_name");
        // The address is resolved and checked before the token is attached, and that same Uri is
        // passed to SendAsync, so what was checked is what is used.
        if (uri == null || !SafeForToken(uri)) { Log.Error("Error: the session is not sent over an address that is neither https nor this machine"); yield break; }
        var get = _http.SendAsync(HttpMethod.Get, uri, null, [new("Authorization", "Bearer " + _session)], null, ServiceHttp.DefaultMaxBytes);
        yield return get;
        var r = get.Result;
        // A failed profile request leaves the session in place: IsLoggedIn stays true and
        // FirstName keeps its earlier value.
        if (!r.Ok) { Log.Error("Error: " + r); yield break; }
        try
        {
            using var doc = JsonDocument.Parse(r.Body);
            FirstName = doc.RootElement.GetProperty("first_name").GetString() ?? "";
            Log.Info("Social profile received");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("Error: the profile is not understood: " + e.Message);
        }
    }

    /// <summary>
    /// Used before both requests that carry the session token; the decision itself belongs to
    /// BearerPolicy.
    /// </summary>
    static bool SafeForToken(Uri u) => BearerPolicy.MaySend(u);

    /// <summary>Shares the app's link, after the user confirms.</summary>
    public void Share()
    {
        // Sharing needs a server but neither a session nor a finished Init, and the request
        // carries no token.
        if (_http == null) return;
        OpenDialog("Share Toybox", ShareLink, "Share", () => StartSequence(ShareRoutine()), () => Log.Info("ShareLink Error: cancelled"));
    }

    IEnumerator ShareRoutine()
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["link"] = ShareLink, ["title"] = "", ["description"] = "" });
        var post = _http!.PostJsonAsync("social/share", body);
        yield return post;
        var r = post.Result;
        if (!r.Ok) { Log.Info("ShareLink Error: " + r); yield break; }
        string postId = "";
        try
        {
            using var doc = JsonDocument.Parse(r.Body);
            // The post id is optional. Without one, or when the body is not JSON, postId stays
            // empty and the log reports plain success, since the status has already said the share
            // worked.
            if (doc.RootElement.TryGetProperty("postId", out var p) && p.ValueKind == JsonValueKind.String) postId = p.GetString()!;
        }
        catch (JsonException) { }
        Log.Info(postId == "" ? "ShareLink success!" : postId);
    }

    /// <summary>Signs out: the provider ends the session and the app forgets it.</summary>
    public void CallLogout()
    {
        if (_session == "" || _http == null) { Log.Info("Social login: nobody is signed in"); return; }
        // The token is copied before the fields are cleared, because Logout still needs it for its
        // request. The app counts as signed out at once, whatever the server answers.
        var session = _session;
        _session = "";
        FirstName = "";
        StartSequence(Logout(session));
    }

    IEnumerator Logout(string session)
    {
        var uri = _http!.Resolve("social/logout");
        // When the address may not carry the token, nothing is sent; the local sign-out has
        // already happened.
        if (uri == null || !SafeForToken(uri)) yield break;
        var post = _http.SendAsync(HttpMethod.Post, uri, "{}", [new("Authorization", "Bearer " + session)], null, ServiceHttp.DefaultMaxBytes);
        yield return post;
        Log.Info(post.Result.Ok ? "Signed out of the social network" : "Social sign-out: " + post.Result);
    }

    /// <summary>Back to the menu, behind the loading overlay, as at start.</summary>
    public void OnClickGoHome()
    {
        Controller.Instance?.CreaScena("MENU");
        // The loading task is started and not awaited, so this method returns while loading goes
        // on. Either call is skipped when its instance is null.
        _ = VamuPeluniaController.Instance?.LoadingGame();
    }
}
