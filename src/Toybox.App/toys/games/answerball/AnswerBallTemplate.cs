/*
 * Assembles the answer ball's scene and wires its parts into the MagicBall component on the root,
 * which then runs the toy. Whatever shakes hangs under View, while the rattle player and the
 * tutorial pill sit on the root and stay put. The scene starts covered and silent, which matches
 * MagicBall's starting state, so the end of the first shake goes straight to an answer.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.AnswerBall;

/// <summary>Builds the answer ball: a dark glossy ball on a stand, its window with the cover, the answer plate and the hint.</summary>
public static class AnswerBallTemplate
{
    internal static readonly Vector3 BallCentre = new(0, 0.45f, 0);

    /// <summary>The answers, written for this toy.</summary>
    internal static readonly string[] Answers =
    {
        "Yes,\nsoftly", "The stars\nnod yes", "Not\ntoday", "Ask the\nmorning", "Very\nlikely",
        "Let it\nrest", "Trust\nthe breeze", "Soon", "Follow\nyour smile", "Yes!",
        "Hmm...\nmaybe", "Try again\nafter tea", "The moon\nsays no", "All signs\npoint up", "Breathe,\nthen ask",
        "A little\nmore time", "Go\nfor it", "Not\nyet", "Surely", "Listen to\nyour heart",
    };

    [Template("AnswerBall")]
    public static SceneObject Build()
    {
        var root = new SceneObject("AnswerBall");
        var ball = root.AddComponent<MagicBall>();
        // A copy, so changes to one ball's list leave the shared Answers alone.
        ball.risposte = (string[])Answers.Clone();
        ball.suonoAppari = AnswerBallArt.Appear();

        // Everything in view hangs under one holder, which the shake jitters in place.
        var view = Parts.Child(root, "View");
        // MagicBall eases this back to Vector3.Zero after a shake, so View must rest at the
        // origin; the ball's offset goes on the children through BallCentre.
        ball.telecamera = view.Transform;
        Parts.Sprite(view, "Backdrop", new Vector3(0, 0, Backdrop.Depth),
            Backdrop.Sprite("AnswerBall", 6.4f, 10.8f, Color.Hex("#E3DDF5"), Color.Hex("#F5E6EE"), new Color(1, 1, 1, 0.45f)), SortingOrders.Background);
        Parts.Sprite(view, "Stand", BallCentre + new Vector3(0, -2.45f, 0.3f), AnswerBallArt.Stand, SortingOrders.Board - 2);
        Parts.Sprite(view, "Ball", BallCentre + new Vector3(0, 0, 0.2f), AnswerBallArt.Ball, SortingOrders.Board);

        // Plate and text share this pivot, so they tilt together by up to 45 degrees either way.
        var pivot = Parts.Child(view, "Answer pivot", BallCentre + new Vector3(0, 0, 0.1f));
        ball.pernoDelPerno = pivot.Transform;
        Parts.Sprite(pivot, "Plate", new Vector3(0, 0, 0.02f), AnswerBallArt.Plate, SortingOrders.Board + 1);
        // Stays empty until MagicBall writes an answer during the reveal.
        var text = Parts.Label(pivot, "Answer", new Vector3(0, 0.22f, 0), "", 0.2f, Color.Hex("#F4F2FF"), SortingOrders.Board + 2);
        ball.scrittaRisposta = text;

        // Must sort above plate and text and below the glass. MagicBall fades its alpha at 2 per
        // second, so a reveal takes about 0.5 s.
        var cover = Parts.Sprite(view, "Cover", BallCentre + new Vector3(0, 0, 0.05f), AnswerBallArt.Cover, SortingOrders.Board + 3);
        ball.spriteRisposta = cover;
        Parts.Sprite(view, "Glass", BallCentre, AnswerBallArt.Glass, SortingOrders.Board + 4);

        var rattle = Parts.Child(root, "Rattle").AddComponent<AudioPlayer>();
        rattle.Clip = AnswerBallArt.Rattle();
        rattle.Loop = true;
        // MagicBall only switches the volume between 0 and 1 and never starts the player, so it
        // has to loop from the beginning, unheard.
        rattle.PlayOnStart = true;
        rattle.Volume = 0f;
        ball.suonoCassa = rattle;

        // Gone at the first shake, for good.
        var tutorial = Parts.Sprite(root, "Tutorial", new Vector3(0, -3.55f, -0.5f), ToyHint.Pill("Ask, then shake (Space)"), SortingOrders.Hint);
        ball.scrittaTutorial = tutorial.SceneObject;
        return root;
    }
}
