/*
 * Scratches cards with a simulated finger and checks the strokes, the next button and the round of
 * cards. Each press adds an object with a LineRenderer to the card's masks, and dragging lengthens
 * that line. LuckyScratch holds the cards and shows the one at index i; moving on clears the
 * strokes and activates the next card.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.ScratchCards;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.ScratchCards;

public class ScratchCardsTests
{
    static (ToyScene s, LuckyScratch lucky) Open()
    {
        var s = new ToyScene(ScratchCardsTemplate.Id);
        return (s, s.Get<LuckyScratch>());
    }

    /// <summary>
    /// The card is looked up at the current index, so a result fetched before NextScratch still
    /// refers to the card that was left.
    /// </summary>
    static ScratchT Live(LuckyScratch lucky) => lucky.scratch[lucky.i].GetComponentInChildren<ScratchT>()!;

    static Vector2 Px(ToyScene s, float x, float y) => s.Screen(new Vector3(x, y, 0));

    [Fact]
    public void A_tap_leaves_a_two_point_stroke_at_one_spot_and_shows_the_next_button_on_release()
    {
        var (s, lucky) = Open();
        using var _ = s;
        var card = Live(lucky);
        Assert.False(card.buttonNext!.ActiveSelf);
        s.H.FingerDown(0, Px(s, 0.5f, 1f)); s.H.Step(3);
        Assert.False(card.buttonNext.ActiveSelf);
        s.H.FingerUp(0); s.H.Step();
        Assert.True(card.buttonNext.ActiveSelf);
        var line = Assert.Single(card.masks).GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        // A tap never moves, so both ends of its line lie on the same spot; the second point
        // exists from the press on.
        Assert.Equal(line.GetPosition(0), line.GetPosition(1));
        Assert.Equal(0.5f, line.GetPosition(0).X, 3);
        Assert.Equal(0f, line.GetPosition(0).Z);
    }

    [Fact]
    public void A_drag_adds_a_point_per_frame_it_moves_and_each_press_starts_a_new_stroke()
    {
        var (s, lucky) = Open();
        using var _ = s;
        var card = Live(lucky);
        s.H.FingerDown(0, Px(s, -1f, 0f)); s.H.Step();
        for (int i = 1; i <= 10; i++) { s.H.FingerMove(0, Px(s, -1f + i * 0.2f, 0f)); s.H.Step(); }
        s.H.Step(5); // held still: nothing added
        s.H.FingerUp(0); s.H.Step();
        var first = card.masks[0].GetComponent<LineRenderer>()!;
        // The press gives two points and each of the ten moves one more, which makes 12. Index 11
        // is thus the end of the drag, at x = 1.
        Assert.Equal(12, first.PositionCount);
        Assert.Equal(1f, first.GetPosition(11).X, 2);
        Assert.Null(card.currentLineRenderer);
        s.H.Tap(Px(s, 0f, 2f));
        Assert.Equal(2, card.masks.Count);
        // The strokes uncover the card's own picture over the card's rectangle.
        var mat = first.Material!;
        Assert.Equal(Shaders.Reveal, mat.Shader);
        Assert.NotNull(mat.MainTexture);
    }

    [Fact]
    public void Next_card_clears_every_stroke_hides_the_button_and_moves_round_the_cards()
    {
        var (s, lucky) = Open();
        using var _ = s;
        int n = lucky.scratch.Length;
        Assert.True(n >= 3);
        Assert.Equal(1, lucky.scratch.Count(c => c.ActiveSelf));
        var card = Live(lucky);
        s.H.Tap(Px(s, 0f, 1f));
        s.H.Tap(Px(s, 0f, -1f));
        // The list is copied because masks is emptied by moving on, and the old stroke objects are
        // still needed to check that they were destroyed.
        var strokes = card.masks.ToList();
        var button = card.buttonNext!.GetComponent<ToyButton>()!;
        button.onClick.Invoke();
        s.H.Step();
        Assert.Empty(card.masks);
        Assert.All(strokes, m => Assert.False(m.Alive()));
        Assert.False(card.buttonNext.ActiveSelf);
        Assert.Equal(1, lucky.i);
        Assert.True(lucky.scratch[1].ActiveSelf);
        Assert.False(lucky.scratch[0].ActiveSelf);
        // One move has already been made, so n - 1 more complete the round: with three cards the
        // index goes 1, 2, 0.
        for (int k = 0; k < n - 1; k++) lucky.NextScratch();
        Assert.Equal(0, lucky.i);
        Assert.Equal(1, lucky.scratch.Count(c => c.ActiveSelf));
    }
}
