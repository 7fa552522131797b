/*
 * Drives a pencil sharpener toy, partly through its own touch methods and partly through simulated
 * fingers, and checks the turn it counts, the pencil's length, the shavings and the change to a
 * fresh pencil. Open builds a new scene for each test. At turns clock angles into world points,
 * and Turn passes these to Tocca once and then to Gira, so the toy gets a press and its drags with
 * no frame run in between. Tests that look at scales, the camera or the slide step the scene
 * themselves.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Craft.Matita;
using Toybox.Engine;
using MatitaC = Toybox.App.Toys.Craft.Matita.Matita;

namespace Toybox.App.Tests.Toys.Pencil;

public class PencilTests
{
    /// <summary>
    /// The caller owns the scene and has to dispose of it; the tests do so with a using on a second
    /// variable, because the tuple itself cannot be disposed.
    /// </summary>
    static (ToyScene s, MatitaC m) Open()
    {
        var s = new ToyScene(MatitaTemplate.Id);
        return (s, s.Get<MatitaC>());
    }

    /// <summary>A point on the turning plane at a clock angle (0 = up, growing clockwise as the viewer sees it).</summary>
    static Vector3 At(MatitaC m, float degrees, float radius = 1f)
    {
        var c = m.centroAngolo!;
        float a = degrees * Mathx.Deg2Rad;
        return c.Position + (c.Up * MathF.Cos(a) + Vector3.Cross(c.Forward, c.Up) * -MathF.Sin(a)) * radius;
    }

    static Tocco Finger(Vector3 p) => new(0, null) { posizioneWorld = p };

    /// <summary>Presses at the first angle and drags through the rest, one event each.</summary>
    static void Turn(MatitaC m, params float[] angles)
    {
        var t = Finger(At(m, angles[0]));
        // The press only sets where measuring starts, so the first angle adds no turn: 0 then 29
        // counts 29.
        m.Tocca(t);
        for (int i = 1; i < angles.Length; i++) { t.posizioneWorld = At(m, angles[i]); m.Gira(t); }
    }

    /// <summary>
    /// Each row holds a label, the finger's angles and the turn that should count. In the back and
    /// forth row the step from 10 to 0 adds nothing but still moves the reference, so the last step
    /// gives another 10 and the sum is 20. The bottom row passes 180 degrees, where a signed angle
    /// flips its sign, and must still count three steps of 8.
    /// </summary>
    public static TheoryData<string, float[], float> Turns => new()
    {
        { "clockwise in 10 degree steps", new[] { 0f, 10f, 20f, 30f, 40f }, 40f },
        { "anticlockwise", new[] { 40f, 30f, 20f, 10f, 0f }, 0f },
        { "a 30 degree step is too fast", new[] { 0f, 30f, 60f }, 0f },
        { "a 29 degree step still counts", new[] { 0f, 29f }, 29f },
        { "back and forth counts only the right way", new[] { 0f, 10f, 0f, 10f }, 20f },
        { "across the bottom", new[] { 170f, 178f, 186f, 194f }, 24f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Only_turns_the_right_way_under_thirty_degrees_a_step_sharpen(string what, float[] angles, float sharpened)
    {
        var (s, m) = Open();
        using var _ = s;
        Turn(m, angles);
        Assert.True(MathF.Abs(m.girataAttuale - sharpened) < 0.05f, $"{what}: {m.girataAttuale}");
        // Length falls in a straight line, from LunghezzaNuova at no turn to LunghezzaMinima at
        // maxGirata.
        float expectLength = MatitaC.LunghezzaNuova + (MatitaC.LunghezzaMinima - MatitaC.LunghezzaNuova) * sharpened / m.maxGirata;
        if (sharpened > 0) Assert.Equal(expectLength, m.lunghezza, 3);
        s.H.Step();
        Assert.Equal(m.lunghezza, m.manico!.LocalScale.Z, 3);
        Assert.Equal(m.lunghezza * 0.25f, m.ombraMatita!.LocalScale.Z, 3);
    }

    [Fact]
    public void A_new_press_measures_from_where_it_lands_not_from_the_last_drag()
    {
        var (s, m) = Open();
        using var _ = s;
        Turn(m, 0f, 10f, 20f);
        // Lifted, and pressed again 25 degrees on: the first drag step is 5 degrees, not 30.
        Turn(m, 45f, 50f);
        // The first drag gives 20 and the second 5. Measured from 20 degrees instead, the step to
        // 50 would be 30, too fast to count, and the total would stay at 20.
        Assert.Equal(25f, m.girataAttuale, 1);
    }

    [Fact]
    public void Shavings_fall_and_the_grind_plays_once_per_ten_degrees_of_turn()
    {
        var (s, m) = Open();
        using var _ = s;
        var angles = new float[20];
        for (int i = 0; i < angles.Length; i++) angles[i] = i * 6f;
        Turn(m, angles);   // 19 steps of 6 degrees: a burst every second step
        // What goes past ten degrees is dropped at each burst, so each one uses up 12. Carrying
        // the rest over would give 11 bursts for the 114 degrees.
        Assert.Equal(9, m.Tempere);
        Assert.Equal(9 * m.trucioliPerTempera, m.particelle!.ParticleCount);
        Assert.Contains(s.ChannelPlays, p => m.suoniTempera.Contains(p.clip) && p.channel == 0);
        Assert.True(s.Pulses > 0);
    }

    [Fact]
    public void A_sharpened_pencil_is_ejected_counted_and_a_fresh_one_slides_in_and_cannot_be_turned_meanwhile()
    {
        var (s, m) = Open();
        using var _ = s;
        var t = Finger(At(m, 0f));
        m.Tocca(t);
        float a = 0f;
        // Steps of 20 degrees stay under the limit of 30. No frame runs in this loop, so it is
        // Gira itself that marks the pencil as out.
        while (m.matitaInserita) { a += 20f; t.posizioneWorld = At(m, a); m.Gira(t); }
        Assert.Equal(1, m.matiteAppuntite);
        // Turning on while it moves does nothing.
        var rot = m.containerMatita!.Rotation;
        for (int i = 0; i < 5; i++) { a += 20f; t.posizioneWorld = At(m, a); m.Gira(t); }
        Assert.Equal(rot, m.containerMatita.Rotation);
        Assert.Equal(m.maxGirata, m.girataAttuale);
        s.H.StepSeconds(0.5f);
        Assert.False(m.matitaInserita);
        s.H.StepSeconds(m.velocitaUscita * 3f + m.velocitaInserimento + 0.5f);
        Assert.True(m.matitaInserita);
        Assert.Equal(MatitaC.LunghezzaNuova, m.lunghezza);
        Assert.Equal("1", m.scrittaPunti!.Text);
        Assert.True(Vector3.Distance(m.matitaNelTemperino, m.containerMatita.Position) < 1e-3f);
        Assert.True(Vector3.Distance(m.posCameraInizio!.Position, Camera.Main(s.World)!.Transform.Position) < 1e-3f);
        Assert.Contains(m.materials[0].MainTexture!, m.texture2Ds);
        Assert.Same(m.materials[0].MainTexture, m.materials[1].MainTexture);
    }

    [Fact]
    public void Circling_the_mouse_round_the_pencil_sharpens_it_and_the_hint_goes_after_a_thousand_degrees()
    {
        var (s, m) = Open();
        using var _ = s;
        var hint = m.istruzioni!;
        s.H.FingerDown(0, s.Screen(At(m, 0f, 1.2f))); s.H.Step();
        float a = 0f;
        // 138 steps of 8 degrees end at 1104, past the thousand the hint waits for and inside the
        // range checked below.
        while (a < 1100f) { a += 8f; s.H.FingerMove(0, s.Screen(At(m, a, 1.2f))); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
        Assert.InRange(m.girataAttuale, 1000f, 1110f);
        Assert.False(m.istruzioniAttive);
        s.H.StepSeconds(0.5f);
        Assert.True(hint.Transform.LocalScale.X < 0.01f);
        // The camera has come closer with the shorter pencil.
        var cam = Camera.Main(s.World)!.Transform.Position;
        Assert.True(Vector3.Distance(cam, m.posCameraFine!.Position) < Vector3.Distance(m.posCameraInizio!.Position, m.posCameraFine.Position));
    }
}
