using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.PictureBrush;

/// <summary>
/// Paints stamps into the canvas texture where the finger's ray meets the canvas surface: chalk in the
/// palette's colours and an eraser on a board, or a wiper that clears a fogged window to show the
/// picture behind it. Reads the device's touches itself every frame.
/// </summary>
public class PictureBrush : Component
{
    public SceneObject? cursorePennello, cursoreCancellino;
    public Texture2D? pennelloCancellino, pennelloAppannato, pennelloGesso;
    public bool vibrazione;
    /// <summary>Kept for the template; nothing here uses it.</summary>
    public bool vetroAppannato;
    public bool gomma;
    public bool gommaAppannato;
    public Color[] cancellino = Array.Empty<Color>(), gesso = Array.Empty<Color>(), appanno = Array.Empty<Color>();
    public int resX, resY;
    public int resXpennello, resYpennello;
    public int resXpennelloCanc, resYpennelloCanc;
    public int resXpennelloCanc1, resYpennelloCanc1;
    public int precisione;
    /// <summary>Cycles 0 to 4 on the menu key; nothing reads it.</summary>
    public int raggio;
    public int numColore;
    public Color[] colori = Array.Empty<Color>();
    public Color colore = Color.White;
    public Color coloreFoglio = Color.Black;
    public Camera? telecamera;
    public Texture2D? bgChange;
    public MeshCollider? meshCollider;
    /// <summary>Kept for the template; nothing here uses it.</summary>
    public Renderer? rend;
    public RaycastHit hitPrima;
    public Vector2 pixelUV;
    public AudioClip? suonoStriscia;
    public Vector2 oldDelta;
    public float sogliaCambioDirezione = 60f;
    public float magnitudeStriscia = 0.004f;
    public bool mosso;
    public int diagonaleSchermo;
    public Texture2D? BgOrigin;
    public Texture2D[] sfondoVetro = Array.Empty<Texture2D>();
    public Color[] originalGesso = Array.Empty<Color>();
    public int caso;
    public Material? materialeFoglio, materialeSfondo;

    /// <summary>The canvas copy of this open (the texture painted on), when the template gives one.</summary>
    public ToyCanvas? canvas;
    /// <summary>The renderers that show the canvas and the picture behind the glass.</summary>
    public MeshRenderer? foglio, sfondo;
    /// <summary>Where the cursors rest while no finger is on the canvas (local to their parent).</summary>
    public Vector3 cursorRest;
    /// <summary>
    /// The board's grain: per canvas pixel, how much chalk the surface takes (0..1). Chalk stamps are
    /// weighted by it, so strokes stay grainy however often they pass; null paints solid chalk.
    /// </summary>
    public float[]? grana;

    /// <summary>Stamps painted since the toy opened (every stamp, the skipped ones not counted).</summary>
    public int Stamps { get; private set; }

    /// <summary>True while hitPrima belongs to the contact going on now: the only case where stamps are interpolated.</summary>
    bool _hitPrimaValido;
    bool _painted;

    protected override void OnStart() => InitGame();

    public void InitGame()
    {
        if (pennelloGesso != null) { gesso = pennelloGesso.GetPixels(); originalGesso = pennelloGesso.GetPixels(); }
        if (pennelloCancellino != null) cancellino = pennelloCancellino.GetPixels();
        caso = sfondoVetro.Length > 0 ? Rand.Range(0, sfondoVetro.Length) : 0;
        if (gommaAppannato && pennelloAppannato != null) appanno = pennelloAppannato.GetPixels();

        diagonaleSchermo = (int)MathF.Sqrt(World.Screen.Width * (float)World.Screen.Width + World.Screen.Height * (float)World.Screen.Height);
        telecamera = Camera.Main(World);

        if (canvas?.Texture != null) bgChange = canvas.Texture;
        if (bgChange == null && resX > 0 && resY > 0) bgChange = new Texture2D(resX, resY, "picture brush canvas") { Filter = TextureFilter.Bilinear };
        if (foglio != null) materialeFoglio = foglio.OwnMaterial;
        if (sfondo != null) materialeSfondo = sfondo.OwnMaterial;
        if (materialeFoglio != null && bgChange != null) materialeFoglio.MainTexture = bgChange;

        if (gommaAppannato)
        {
            if (materialeSfondo != null && sfondoVetro.Length > 0) materialeSfondo.MainTexture = sfondoVetro[caso];
            FillFromOrigin();
        }
        else if (bgChange != null) bgChange.Fill(coloreFoglio);

        if (bgChange != null) { resX = bgChange.Width; resY = bgChange.Height; }
        if (pennelloGesso != null) { resXpennello = pennelloGesso.Width; resYpennello = pennelloGesso.Height; }
        if (pennelloCancellino != null) { resXpennelloCanc = pennelloCancellino.Width; resYpennelloCanc = pennelloCancellino.Height; }
        if (pennelloAppannato != null) { resXpennelloCanc1 = pennelloAppannato.Width; resYpennelloCanc1 = pennelloAppannato.Height; }
        if (cursorePennello != null) cursorRest = cursorePennello.Transform.LocalPosition;
        if (colori.Length > 0 && !gommaAppannato) CambiaColore(Math.Clamp(numColore, 0, colori.Length - 1));
    }

    void FillFromOrigin()
    {
        if (bgChange == null) return;
        if (BgOrigin != null && BgOrigin.Width == bgChange.Width && BgOrigin.Height == bgChange.Height)
        {
            Buffer.BlockCopy(BgOrigin.Pixels, 0, bgChange.Pixels, 0, bgChange.Pixels.Length);
            bgChange.Apply();
        }
        else bgChange.Fill(coloreFoglio);
    }

    protected override void OnUpdate()
    {
        // Escape is the host's back key here, so clearing is the clear button's job.
        if (Input.TouchCount == 0 || telecamera == null || bgChange == null) { _hitPrimaValido = false; RestCursors(); return; }
        var touch = Input.GetTouch(0);
        var hit = PhysicsWorld3D.Of(World).Raycast(telecamera.ScreenPointToRay(touch.Position), float.PositiveInfinity, LayerMask.All);
        if (!hit.Hit || meshCollider == null || hit.Collider != meshCollider)
        {
            // Off the canvas: the next contact with it starts afresh instead of joining this one.
            _hitPrimaValido = false;
            mosso = false;
            RestCursors();
            return;
        }
        if (touch.Phase == TouchPhase.Began || !_hitPrimaValido) { hitPrima = hit; _hitPrimaValido = true; }

        var prev = ToPixel(hitPrima.TextureCoord);
        var cur = ToPixel(hit.TextureCoord);
        // One stamp every three canvas pixels between last frame's hit and this one.
        precisione = (int)Vector2.Distance(prev, cur) / 3;

        float soglia = magnitudeStriscia * diagonaleSchermo;
        float mossa = touch.DeltaPosition.Length();
        switch (touch.Phase)
        {
            case TouchPhase.Stationary: mosso = false; break;
            case TouchPhase.Moved when !mosso:
                if (mossa > soglia) { SuonoStriscia(); mosso = true; }
                break;
            case TouchPhase.Ended or TouchPhase.Canceled: mosso = false; break;
        }

        Stamp(cur);
        for (int i = 0; i < precisione; i++) Stamp(Vector2.Lerp(prev, cur, Mathx.Clamp01(i / (float)precisione)));
        hitPrima = hit;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _hitPrimaValido = false;

        if (mosso)
        {
            var delta = touch.DeltaPosition;
            if (oldDelta.LengthSquared() >= 1e-10f && delta.LengthSquared() >= 1e-10f && mossa > soglia && AngleBetween(oldDelta, delta) > sogliaCambioDirezione)
                SuonoStriscia();
            oldDelta = delta;
        }
        FollowCursor(hit.Point);
        if (_painted) { bgChange.Apply(); _painted = false; }
    }

    static float AngleBetween(Vector2 a, Vector2 b)
    {
        float d = Vector2.Dot(a, b) / MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * Mathx.Rad2Deg;
    }

    Vector2 ToPixel(Vector2 uv) => new((int)(uv.X * resX), (int)(uv.Y * resY));

    void SuonoStriscia()
    {
        if (gomma) return;
        if (suonoStriscia != null) ToySounds.Play(World, suonoStriscia, 1f, 0.25f, 1f, 1, true);
        if (vibrazione) Controller.Instance?.Vibra(7);
    }

    /// <summary>A stamp centred on a canvas pixel: its lower-left corner is half a stamp down and left.</summary>
    void Stamp(Vector2 centre)
    {
        int w, h;
        if (gomma) { w = resXpennelloCanc; h = resYpennelloCanc; }
        else if (gommaAppannato) { w = resXpennelloCanc1; h = resYpennelloCanc1; }
        else { w = resXpennello; h = resYpennello; }
        Paint((int)centre.X - w / 2, (int)centre.Y - h / 2);
    }

    /// <summary>
    /// A stamp with its lower-left corner at canvas pixel (x, y): the eraser, the fog wiper in the
    /// fogged window, or the chalk. It is drawn only when it lies whole inside the canvas (never a part
    /// of one). Each stamp pixel moves the canvas towards its colour by its own alpha, so an opaque
    /// pixel replaces what was there and the soft rim of a stamp never cuts into earlier strokes.
    /// </summary>
    public bool Paint(int x, int y)
    {
        if (bgChange == null) return false;
        Color[] stamp;
        int sw, sh;
        float alphaTarget = 1f;
        bool grainy = false;
        if (gomma) { stamp = cancellino; sw = resXpennelloCanc; sh = resYpennelloCanc; }
        else if (gommaAppannato) { stamp = appanno; sw = resXpennelloCanc1; sh = resYpennelloCanc1; alphaTarget = 0f; }
        else { stamp = gesso; sw = resXpennello; sh = resYpennello; grainy = grana != null && grana.Length == resX * resY; }
        if (!(0 < x && x + sw < resX && 0 < y && y + sh < resY)) return false;
        if (stamp.Length < sw * sh || sw <= 0 || sh <= 0) return false;

        var px = bgChange.Pixels;
        for (int j = 0; j < sh; j++)
        {
            int ty = y + j;
            int row = (resY - 1 - ty) * resX;
            for (int i = 0; i < sw; i++)
            {
                var s = stamp[j * sw + i];
                float k = s.A;
                if (k <= 0.002f) continue;
                int tx = x + i;
                if (grainy) k *= grana![ty * resX + tx];
                int p = (row + tx) * 4;
                px[p] = Mix(px[p], s.R, k);
                px[p + 1] = Mix(px[p + 1], s.G, k);
                px[p + 2] = Mix(px[p + 2], s.B, k);
                px[p + 3] = Mix(px[p + 3], alphaTarget, k);
            }
        }
        pixelUV = new Vector2(x, y);
        Stamps++;
        _painted = true;
        return true;
    }

    static byte Mix(byte d, float target, float k)
    {
        float v = d + (target * 255f - d) * k;
        return (byte)(v < 0f ? 0f : v > 255f ? 255f : v + 0.5f);
    }

    void FollowCursor(Vector3 at)
    {
        var c = gomma ? cursoreCancellino : cursorePennello;
        if (c == null) return;
        var p = c.Transform.Position;
        c.Transform.Position = new Vector3(at.X, at.Y, p.Z);
    }

    void RestCursors()
    {
        var c = gomma ? cursoreCancellino : cursorePennello;
        if (c != null) c.Transform.LocalPosition = cursorRest;
    }

    /// <summary>Picks a palette colour: chalk again (leaving the eraser), tinted unless it is colour 0.</summary>
    public void CambiaColore(int num)
    {
        if (num < 0 || num >= colori.Length) { Log.Warn($"PictureBrush: no colour {num} in a palette of {colori.Length}"); return; }
        gomma = false;
        numColore = num;
        colore = colori[num];
        cursoreCancellino?.SetActive(false);
        if (cursorePennello != null)
        {
            var sr = cursorePennello.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Color = colore;
            cursorePennello.SetActive(true);
            cursorePennello.Transform.LocalPosition = cursorRest;
        }
        if (gesso.Length != originalGesso.Length) gesso = new Color[originalGesso.Length];
        Array.Copy(originalGesso, gesso, originalGesso.Length);
        if (num != 0)
            for (int i = 0; i < gesso.Length; i++) gesso[i] *= colore;
    }

    /// <summary>The eraser: stamps of the sheet colour until a colour is picked again.</summary>
    public void Cancellino()
    {
        gomma = true;
        cursorePennello?.SetActive(false);
        if (cursoreCancellino != null)
        {
            cursoreCancellino.SetActive(true);
            cursoreCancellino.Transform.LocalPosition = cursorRest;
        }
    }

    /// <summary>A clean canvas: the plain sheet, or in the fogged window the fog back on the glass.</summary>
    public void CancellaCanvas()
    {
        if (bgChange == null) return;
        if (gommaAppannato) FillFromOrigin();
        else bgChange.Fill(coloreFoglio);
        _hitPrimaValido = false;
    }
}
