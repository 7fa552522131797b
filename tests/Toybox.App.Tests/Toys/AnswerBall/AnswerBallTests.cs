/*
 * Exercises the AnswerBall toy through a headless scene, driving it only with accelerometer
 * readings. Open builds the toy at rest and hands back the scene with its MagicBall; Shake then
 * feeds alternating readings, and the tests step time to watch the cover, the answer text, the
 * sound and the view. The cycle under test runs from shaking with the cover opaque, through a
 * quiet spell that picks an answer, to a fade that uncovers it. The last test checks the answer
 * texts themselves and needs no scene.
 */
using System.Numerics;
using Toybox.App.Toys.Games.AnswerBall;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.AnswerBall;

public class AnswerBallTests
{
    static readonly Vector3 Rest = new(0, -0.6f, -0.8f);

    /// <summary>
    /// Rest is given twice: to the raw input inside the callback, and to the harness for the steps
    /// that follow. Without it the change from some other reading to rest could pass for a shake.
    /// The caller must dispose the returned scene.
    /// </summary>
    static (ToyScene s, MagicBall b) Open(Action<SceneObject>? before = null)
    {
        var s = new ToyScene("AnswerBall", toy =>
        {
            toy.World!.Input.Raw.Acceleration = Rest;
            before?.Invoke(toy);
        });
        s.H.Acceleration = Rest;
        s.H.Step(5);
        return (s, s.Get<MagicBall>());
    }

    /// <summary>Shakes for a number of frames: the reading swings 3 g either side of rest each frame.</summary>
    static void Shake(ToyScene s, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            s.H.Acceleration = Rest + new Vector3(f % 2 == 0 ? 3f : -3f, 0, 0);
            s.H.Step();
        }
        // Only sets the reading; no frame is stepped here, so the quiet time starts with the
        // caller's next step.
        s.H.Acceleration = Rest;
    }

    [Fact]
    public void Nothing_is_revealed_before_a_shake_and_the_first_shake_frame_hides_the_tutorial_for_good()
    {
        var (s, b) = Open();
        using var _ = s;
        s.H.StepSeconds(3f);
        Assert.Equal(1f, b.spriteRisposta!.Color.A);
        Assert.Equal("", b.scrittaRisposta!.Text);
        Assert.True(b.scrittaTutorial!.ActiveSelf);
        Assert.Equal(0f, b.suonoCassa!.Volume);

        int pulses = s.Pulses;
        Shake(s, 1);
        Assert.False(b.scrittaTutorial.ActiveSelf);
        Assert.Equal(pulses + 2, s.Pulses);              // one pulse honours the switch, one does not
        Assert.Equal(1f, b.suonoCassa.Volume);
        var off = b.telecamera!.LocalPosition;
        Assert.True(MathF.Abs(off.X) <= b.potenzaShake && MathF.Abs(off.Y) <= b.potenzaShake);

        // Three seconds let the first answer come out, so the second shake starts a new cycle and
        // shows that the tutorial does not return.
        s.H.StepSeconds(3f);
        Shake(s, 1);
        s.H.StepSeconds(1f);
        Assert.False(b.scrittaTutorial.ActiveSelf);
    }

    [Fact]
    public void A_sustained_shake_stays_covered_and_the_answer_comes_after_the_quiet_then_the_view_glides_home()
    {
        var (s, b) = Open();
        using var _ = s;
        Shake(s, 60);
        Assert.True(b.isShaking);
        Assert.Equal(1f, b.spriteRisposta!.Color.A);
        Assert.Equal("", b.scrittaRisposta!.Text);
        s.ClearFeedback();

        s.H.StepSeconds(0.35f);
        Assert.Equal("", b.scrittaRisposta.Text);        // not yet: 0.4 s of quiet
        // Brings the quiet time to 0.35 + 0.06 = 0.41 s, just past the 0.4 s wait.
        s.H.StepSeconds(0.06f);
        Assert.Contains(b.scrittaRisposta.Text, b.risposte);
        Assert.True(b.isPlaying);
        Assert.Equal(0f, b.suonoCassa!.Volume);
        Assert.Contains(s.H.Log.Entries, e => e.Message == "Shaked");
        var appear = Assert.Single(s.ChannelPlays);
        Assert.Same(b.suonoAppari, appear.clip);
        float tilt = Mathx.DeltaAngle(0, Mathx.ToEuler(b.pernoDelPerno!.LocalRotation).Z);
        Assert.InRange(tilt, -45f, 45f);

        s.H.StepSeconds(0.55f);
        Assert.True(b.rispostaRivelata);
        Assert.False(b.isPlaying);
        // The fade is not clamped: alpha runs a little below 0 here, and above 1 when the cover
        // closes again.
        Assert.True(b.spriteRisposta.Color.A < 0f);
        s.H.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, b.telecamera!.LocalPosition);
    }

    [Fact]
    public void Shaking_again_covers_quickly_and_reveals_a_new_answer_only_when_it_stops()
    {
        var (s, b) = Open();
        using var _ = s;
        Shake(s, 4);
        s.H.StepSeconds(1.2f);
        Assert.True(b.rispostaRivelata);

        Shake(s, 12);                                     // 0.2 s: the cover closes in about 1/6 s
        Assert.False(b.rispostaRivelata);
        Assert.True(b.spriteRisposta!.Color.A > 1f);
        Shake(s, 30);
        Assert.True(b.spriteRisposta.Color.A > 1f);
        s.H.StepSeconds(0.45f);
        Assert.True(b.isPlaying);
        s.H.StepSeconds(0.6f);
        Assert.True(b.rispostaRivelata);
    }

    [Fact]
    public void An_empty_answer_list_is_logged_once_and_never_throws()
    {
        // The list is emptied in the callback, before Open steps the scene and hands it over.
        var (s, b) = Open(toy => toy.GetComponent<MagicBall>()!.risposte = Array.Empty<string>());
        using var _ = s;
        for (int k = 0; k < 3; k++)
        {
            Shake(s, 4);
            s.H.StepSeconds(1.2f);
            Assert.True(b.rispostaRivelata);
        }
        // Three shakes ran, yet Single accepts just one error line, so a message logged per shake
        // would fail.
        Assert.Contains("answer list is empty", Assert.Single(s.H.ErrorLines));
    }

    [Fact]
    public void The_answers_are_our_own_and_all_fit_the_plate()
    {
        Assert.InRange(AnswerBallTemplate.Answers.Length, 18, 24);
        Assert.Equal(AnswerBallTemplate.Answers.Length, AnswerBallTemplate.Answers.Distinct().Count());
        Assert.All(AnswerBallTemplate.Answers, a =>
        {
            // "AB\nCD" gives two lines of 2 letters and passes; a trailing line break gives an
            // empty second line, which the lower bound of 1 rejects.
            var lines = a.Split('\n');
            Assert.InRange(lines.Length, 1, 2);
            Assert.All(lines, l => Assert.InRange(l.Length, 1, 10));
        });
    }
}
