using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>A round board-choice button: pressing it raises <see cref="onClick"/> with its board id.</summary>
public class PopItBoardButton : Component
{
    public int id;
    public Handlers<int> onClick = new();
    /// <summary>Shown while this button's board is the live one (optional).</summary>
    public SceneObject? selectedMark;

    protected override void OnPointerDown()
    {
        // The board change stops every tween, so the press animation starts after it.
        onClick.Invoke(id);
        if (Transform.Parent != null)
            foreach (var b in Transform.Parent.SceneObject.GetComponentsInChildren<PopItBoardButton>())
                b.selectedMark?.SetActive(b.id == id);
        Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        Transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetOwner(this);
    }
}
