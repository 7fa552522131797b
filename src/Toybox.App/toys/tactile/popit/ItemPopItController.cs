using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>A pop-it board with two faces of domes; only one face is live at a time.</summary>
public class ItemPopItController : Component
{
    public NodePopIt[] nodePopIts = Array.Empty<NodePopIt>();
    int _countNode;
    public SceneObject? face1s;
    public SceneObject? face2s;
    public bool isFase2;

    // Which face's colliders are on after the last set-up.
    bool _face2Live;

    /// <summary>Number of domes on the face that is live after the last set-up.</summary>
    public int countNode { get => _countNode; set => _countNode = value; }

    protected override void OnEnabled() => Init(false);

    /// <summary>Restores every dome, then sets the board up (a turn swaps the live face).</summary>
    public void ResetItem(bool isRotate)
    {
        foreach (var n in nodePopIts) if (n.Alive()) n.Init();
        Init(isRotate);
    }

    public void Init(bool isRotate)
    {
        isFase2 = isRotate;
        nodePopIts = SceneObject.GetComponentsInChildren<NodePopIt>(true).ToArray();
        var face1 = face1s != null ? face1s.GetComponentsInChildren<NodePopIt>(true) : new List<NodePopIt>();
        var face2 = face2s != null ? face2s.GetComponentsInChildren<NodePopIt>(true) : new List<NodePopIt>();

        if (!isRotate)
        {
            foreach (var n in face1) SetCollider(n, true);
            foreach (var n in face2) SetCollider(n, false);
            _face2Live = false;
        }
        else
        {
            foreach (var n in face1) InvertCollider(n);
            foreach (var n in face2) InvertCollider(n);
            _face2Live = !_face2Live;
        }
        // The count follows the live face, so faces of different sizes both turn after their last dome.
        countNode = _face2Live ? face2.Count : face1.Count;
    }

    static void SetCollider(NodePopIt n, bool on) { if (n.Collider is { } c) c.Enabled = on; }
    static void InvertCollider(NodePopIt n) { if (n.Collider is { } c) c.Enabled = !c.Enabled; }
}
