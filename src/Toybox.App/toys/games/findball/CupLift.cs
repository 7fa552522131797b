using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.FindBall;

/// <summary>
/// The look of a lifted cup: where a cup was taken away a copy of it rises, hangs a moment and
/// fades, so the lift reads as a lift. Two copies, one for the picked cup and one for the cup with
/// the ball shown after a wrong pick.
/// </summary>
public class CupLift : Component
{
    public MeshRenderer? first;
    public MeshRenderer? second;
    public float rise = 1.3f;
    readonly float[] _t = [-1f, -1f];
    readonly Vector3[] _from = new Vector3[2];
    Material? _m0, _m1;

    protected override void OnStart()
    {
        if (first != null) { _m0 = first.OwnMaterial; first.SceneObject.SetActive(false); }
        if (second != null) { _m1 = second.OwnMaterial; second.SceneObject.SetActive(false); }
    }

    public void Lift(Transform from, bool second = false)
    {
        int i = second ? 1 : 0;
        var r = second ? this.second : first;
        if (r == null) return;
        _from[i] = from.Position;
        // The second waits a beat: first the empty cup, then the one with the ball.
        _t[i] = second ? -0.35f : 0f;
        r.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        r.SceneObject.SetActive(!second);
        Pose(i, r, second ? 0f : 0f);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < 2; i++)
        {
            var r = i == 0 ? first : second;
            if (r == null || _t[i] == -1f) continue;
            _t[i] += Clock.DeltaTime;
            if (_t[i] < 0f) continue;
            if (!r.SceneObject.ActiveSelf) r.SceneObject.SetActive(true);
            Pose(i, r, _t[i]);
            if (_t[i] > 1.6f) { _t[i] = -1f; r.SceneObject.SetActive(false); }
        }
    }

    void Pose(int i, MeshRenderer r, float t)
    {
        float up = Easing.Evaluate(Ease.OutCubic, Mathx.Clamp01(t / 0.3f)) * rise;
        float fade = 1f - Mathx.Clamp01((t - 1.1f) / 0.5f);
        r.Transform.Position = _from[i] + new Vector3(0, up, 0);
        var m = i == 0 ? _m0 : _m1;
        if (m != null) m.Color = m.Color.WithAlpha(fade);
    }
}
