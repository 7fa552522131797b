/*
 * Runs Touchable and TouchableV2 on real colliders, with the scene's own picker left empty so that
 * a hit has to come from the physics ray casts. Each test builds an object with a collider, steps
 * once before touching, then puts a finger down and compares the recorded events and the world
 * position of the hit.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Input;

/// <summary>The input components against the physics worlds' own ray casts.</summary>
public class RealPickingTests
{
    [Fact]
    public void Touchable_on_a_3D_collider_taps_and_ignores_other_layers()
    {
        using var s = new InputScene();
        s.Picker.Items.Clear();
        var o = s.World.CreateObject("button");
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 2));
        var t = o.AddComponent<Touchable>(c => { c.layerMask = LayerMask.Of(0); c.onTap += _ => s.Record("Tap"); });
        s.Step();
        s.Touch(0, InputScene.Center); s.Step(2); s.Lift(0); s.Step();
        Assert.Equal("Tap", s.Take());
        Assert.Equal(-1f, t.tocco!.posizioneWorld.Z, 3); // the box's front face
        // The same touch now has to miss, because the mask no longer includes the layer that was
        // hit before.
        t.layerMask = LayerMask.Of(4);
        s.H.StepSeconds(0.5f);
        s.Touch(0, InputScene.Center); s.Step(2); s.Lift(0); s.Step();
        Assert.Equal("", s.Take());
    }

    [Fact]
    public void TouchableV2_on_a_2D_collider_hits_with_z_zero()
    {
        using var s = new InputScene();
        s.Picker.Items.Clear();
        var o = s.World.CreateObject("disc");
        o.AddComponent<CircleCollider2D>(c => c.Radius = 1f);
        var t = o.AddComponent<TouchableV2>(c => c.eventiTocco.onPress += x => s.Record("Press " + x.posizioneWorld.Z));
        s.Step();
        Assert.True(t.is2dCollider);
        // 48 px is 0.5 world units, inside the disc's radius of 1.
        s.Touch(0, InputScene.Px(48)); s.Step();
        Assert.Equal("Press 0", s.Take());
        Assert.Equal(0.5f, t.listaTocchi[0].posizioneWorld.X, 3);
    }
}
