using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Shell;

public static class BrevikFramework
{
    public enum Asse { x = 0, y = 1, z = 2 }

    /// <summary>Unclamped linear map of valore from [min1, max1] onto [min2, max2].</summary>
    public static float Map(float valore, float min1, float max1, float min2, float max2) =>
        (valore - min1) / (max1 - min1) * (max2 - min2) + min2;

    /// <summary>The vector with one axis set to zero.</summary>
    public static Vector3 AzzeraAsse(Vector3 vector3, Asse asseDaEscludere) => asseDaEscludere switch
    {
        Asse.x => new Vector3(0, vector3.Y, vector3.Z),
        Asse.y => new Vector3(vector3.X, 0, vector3.Z),
        Asse.z => new Vector3(vector3.X, vector3.Y, 0),
        _ => vector3,
    };
}

/// <summary>A suggestion box that posts the user's text as a form.</summary>
public sealed class Suggestion : Component
{
    public TextField? textField;
    public SceneObject? pulsanteInvia;
    public SceneObject? container;
    /// <summary>The form's path on the suggestion host.</summary>
    public const string FormPath = "/Pelunia/SuggerimentiPelunia.php";
    /// <summary>
    /// The web host (scheme, host, optional port) that takes suggestions; empty takes "suggestionHost" of the
    /// links setting, and empty there means offline (nothing is sent, the box still thanks and closes).
    /// Only the host is configurable: the path stays <see cref="FormPath"/>.
    /// </summary>
    public string host = "";

    /// <summary>Where the form goes, or null when offline or the host is not an http(s) address.</summary>
    public Uri? Endpoint
    {
        get
        {
            var h = host != "" ? host : VamuPeluniaController.Instance?.Links.SuggestionHost ?? "";
            if (h == "") return null;
            if (!Uri.TryCreate(h, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            {
                Log.Error($"Suggestion host '{h}' is not an http or https address; nothing is sent");
                return null;
            }
            return new Uri(new Uri(u.GetLeftPart(UriPartial.Authority)), FormPath);
        }
    }

    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    protected override void OnEnabled()
    {
        if (textField != null) textField.Text = "";
        if (pulsanteInvia != null) pulsanteInvia.Transform.LocalScale = Vector3.One;
    }

    public void SendCoroutine()
    {
        var text = textField?.Text ?? "";
        if (text.Length > 1) StartSequence(Send(text));
    }

    IEnumerator Send(string text)
    {
        pulsanteInvia?.Transform.ScaleTo(Vector3.Zero, 0.5f).SetEase(Ease.InSine);
        var request = Post(text);
        yield return Wait.For(request);
        if (textField != null) textField.Text = "THANK YOU!";
        yield return Wait.Seconds(1f);
        container?.SetActive(false);
    }

    async Task Post(string text)
    {
        var endpoint = Endpoint;
        if (endpoint == null) { Log.Warn("Suggestion not sent: offline"); return; }
        try
        {
            using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("Suggestion", text)]);
            using var r = await Http.PostAsync(endpoint, form).ConfigureAwait(false);
            if (!r.IsSuccessStatusCode) Log.Warn($"Suggestion post answered {(int)r.StatusCode}");
        }
        catch (Exception e) { Log.Warn($"Suggestion post failed: {e.Message}"); }
    }
}

/// <summary>A button that opens a link.</summary>
public sealed class OpenUrl : Component
{
    public string url = "";
    public void ApriUrl() => World.Platform.OpenUrl(url);
}

/// <summary>A frame-rate label.</summary>
public sealed class ShowFps : Component
{
    public bool bloccaFps;
    public float frequenza = 0.5f;
    Label? testo;
    float timer;

    protected override void OnStart()
    {
        World.Screen.TargetFrameRate = bloccaFps ? 60 : -1;
        testo = GetComponent<Label>();
        if (testo == null) Log.Info("ShowFPS: Aggiungi un text component.");
    }

    protected override void OnUpdate()
    {
        if (testo == null) return;
        if (timer < frequenza) timer += Clock.UnscaledDeltaTime;
        else
        {
            float dt = Clock.UnscaledDeltaTime;
            testo.Text = dt > 0 ? ((int)(1f / dt)).ToString(CultureInfo.InvariantCulture) : "0";
            timer = 0;
        }
    }
}

/// <summary>Hides its object at once: it is meant for other platforms only.</summary>
public sealed class DisattivaSeAndroid : Component
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}

/// <summary>A short vibration when a finger slides onto the object (not when pressed on it).</summary>
public sealed class Test : Component
{
    bool isClicked;
    protected override void OnPointerDown() => isClicked = true;
    protected override void OnPointerExit() => isClicked = false;
    protected override void OnPointerEnter()
    {
        if (!isClicked) Controller.Instance?.Vibra(25);
    }

    internal void CallPointerEnterForTest() => OnPointerEnter();
    internal void CallPointerDownForTest() => OnPointerDown();
}

/// <summary>Shows a notice once after the app was updated to a new version.</summary>
public sealed class BulletinBoard : Component
{
    public SceneObject? bulletin;
    public Label? versione;

    protected override void OnStart()
    {
        var prefs = World.Prefs;
        var version = World.Platform.AppVersion;
        if (!prefs.HasKey("CurrentVersion")) { prefs.SetString("CurrentVersion", version); return; }
        if (prefs.GetString("CurrentVersion") != version)
        {
            bulletin?.SetActive(true);
            if (versione != null) versione.Text = version;
            prefs.SetString("CurrentVersion", version);
        }
    }

    /// <summary>The notice's close control.</summary>
    public void Close() => bulletin?.SetActive(false);
}
