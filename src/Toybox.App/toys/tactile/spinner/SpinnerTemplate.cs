using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Spinner;

/// <summary>Builds the fidget spinner on its table, with the hub cap and the "another design" button.</summary>
public static class SpinnerTemplate
{
    internal const int SpinnerLayer = 8, HubLayer = 9;
    internal static readonly Vector3 Centre = new(0, 0.35f, 0);
    internal const float Scale = 1.25f;

    [Template("Spinner")]
    static SceneObject Build()
    {
        var root = new SceneObject("Spinner");
        Backdrop.Add(root, "Spinner", Color.Hex("#F1EEF9"), Color.Hex("#FCEFE6"), new Color(1, 1, 1, 0.5f));

        var designs = SpinnerArt.All();
        Parts.Sprite(root, "Shadow", Centre + new Vector3(0.22f, -0.36f, 0.5f), SpinnerArt.Shadow, SortingOrders.Board - 5).Transform.LocalScale = new Vector3(Scale, Scale, 1f);

        var body = Parts.Child(root, "Body", Centre);
        body.Layer = SpinnerLayer;
        body.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        var look = body.AddSprite(designs[0], SortingOrders.Board);
        // A faint trailing copy that shows the speed as a blur.
        var trail = Parts.Sprite(root, "Blur", Centre + new Vector3(0, 0, 0.01f), designs[0], SortingOrders.Board - 1);
        trail.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        trail.Color = Color.White.WithAlpha(0f);
        // A flat disc over the whole design catches the finger anywhere on it.
        var disc = body.AddComponent<SphereCollider>();
        disc.Radius = 1.55f;
        var spin = body.AddComponent<Spinner>();
        spin.spinner = body.Transform;
        spin.sprites = designs;
        spin.layerMask = LayerMask.Of(SpinnerLayer);
        spin.sogliaToccato = 0.3f;
        spin.clampInerzia = 45f;
        spin.modificatoreInerzia = 1.3f;
        spin.coefficenteFrenata = 3.5f;
        var whirr = Parts.Child(root, "Whirr").AddComponent<AudioPlayer>();
        whirr.Clip = Sounds.Loop("whirr", 1);
        whirr.Loop = true;
        whirr.PlayOnStart = true;
        whirr.Volume = 0f;
        spin.myAudio = whirr;
        var blur = trail.SceneObject.AddComponent<SpinBlur>();
        blur.spinner = spin;
        blur.body = look;

        var hub = Parts.Sprite(root, "Hub", Centre + new Vector3(0, 0, -0.2f), SpinnerArt.Hub, SortingOrders.Board + 2).SceneObject;
        hub.Layer = HubLayer;
        hub.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        hub.AddComponent<SphereCollider>().Radius = 0.42f;
        var centre = hub.AddComponent<CenterSpinner>();
        centre.spinner = spin;
        centre.layerMask = LayerMask.Of(HubLayer);
        centre.thresholdTimer = 0.12f;

        ToyButton.Add(root, "Another design", new Vector3(0, -3.55f, -0.3f), SpinnerArt.ShuffleButton, 0.6f).onClick.Add(spin.OnClickRandomSpinner);

        ToyHint.Add(root, "Flick the spinner round", new Vector3(0, 3.55f, -1f));
        return root;
    }
}

/// <summary>Trails the spinning body by a share of its step, fading in with the speed.</summary>
public class SpinBlur : Component
{
    public Spinner? spinner;
    public SpriteRenderer? body;
    SpriteRenderer? _own;

    protected override void OnLateUpdate()
    {
        if (spinner == null || body == null) return;
        _own ??= GetComponent<SpriteRenderer>();
        if (_own == null) return;
        if (_own.Sprite != body.Sprite) _own.Sprite = body.Sprite;
        float v = spinner.angoloInerzia;
        float strength = spinner.clampInerzia > 0f ? Mathx.Clamp01(MathF.Abs(v) / spinner.clampInerzia) : 0f;
        // Behind the body by half a frame's turn (the body turns by minus the speed each frame).
        Transform.Rotation = body.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * 0.5f * Mathx.Deg2Rad);
        _own.Color = Color.White.WithAlpha(0.6f * strength);
    }
}
