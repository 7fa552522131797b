using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.ScratchCards;

/// <summary>
/// A scratch card: every drag of the primary pointer builds a line stroke from the mask template, and
/// the strokes uncover the hidden picture. The next-card button shows on every release.
/// </summary>
public class ScratchT : Component, IScratchSounds
{
    public Camera? cam;
    public SceneObject? mask;
    public LineRenderer? currentLineRenderer;
    public Vector2 lastPos;
    public List<SceneObject> masks = new();
    public SceneObject? buttonNext;
    /// <summary>The scraping clips (the card's <see cref="CardScratchAudio"/> plays them).</summary>
    public AudioClip[] sound { get; set; } = Array.Empty<AudioClip>();

    protected override void OnStart() => cam ??= Camera.Main(World);

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonUp(0)) buttonNext?.SetActive(true);
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            if (mask == null) return;
            var stroke = World.Instantiate(mask, Transform);
            stroke.SetActive(true);
            masks.Add(stroke);
            currentLineRenderer = stroke.GetComponent<LineRenderer>();
            var p = Pointer();
            if (currentLineRenderer != null)
            {
                currentLineRenderer.PositionCount = 2;
                currentLineRenderer.SetPosition(0, p);
                currentLineRenderer.SetPosition(1, p);
            }
            lastPos = new Vector2(p.X, p.Y);
        }
        else if (Input.GetMouseButton(0))
        {
            var p = Pointer();
            var d = new Vector2(p.X, p.Y) - lastPos;
            if (d.LengthSquared() < 1e-10f) return;
            if (currentLineRenderer.Alive())
            {
                int n = currentLineRenderer!.PositionCount;
                currentLineRenderer.PositionCount = n + 1;
                currentLineRenderer.SetPosition(n, p);
            }
            lastPos = new Vector2(p.X, p.Y);
        }
        else currentLineRenderer = null;
    }

    Vector3 Pointer()
    {
        var w = cam!.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    public void NextScratch()
    {
        foreach (var m in masks) if (m.Alive()) World.Destroy(m);
        masks.Clear();
        currentLineRenderer = null;
        buttonNext?.SetActive(false);
    }
}

/// <summary>Switches between the scratch cards: one is shown at a time, the next after each press of the button.</summary>
public class LuckyScratch : Component
{
    /// <summary>Kept for the template; nothing here uses it.</summary>
    public Transform? point;
    public int i;
    public SceneObject[] scratch = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        if (scratch.Length > 0 && i >= 0 && i < scratch.Length) scratch[i].SetActive(true);
    }

    public void NextScratch()
    {
        if (scratch.Length == 0) return;
        i = (i + 1) % scratch.Length;
        foreach (var s in scratch) s.SetActive(false);
        scratch[i].SetActive(true);
    }
}
