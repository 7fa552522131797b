/*
 * Tests the tic-tac-toe toy through real taps, through CliccaHotspot for a user move, and through
 * direct calls to TurnoAvversario and ControllaSeVinto. Apart from the tap test, the tests first
 * write a position into matrice with Lay: 0 is empty, 1 the user, 2 the opponent, cells 0 to 8 row
 * by row. They then check the chosen cell, or the score, board and sounds. Open hands over the
 * scene along with the controller, and the calling test disposes it.
 */
using System.Numerics;
using Toybox.App.Toys.Games.Tris;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Toys.Tris;

public class TrisTests
{
    static (ToyScene s, TrisController t) Open()
    {
        var s = new ToyScene("Tris");
        s.H.Step(2);
        return (s, s.Get<TrisController>());
    }

    /// <summary>
    /// Cell n is the n-th TrisHotspot in the hierarchy, so that order has to match the indices of
    /// matrice or taps land on the wrong cell.
    /// </summary>
    static Vector2 CellOnScreen(TrisController t, int cell) =>
        RectTransform.Of(t.SceneObject.GetComponentsInChildren<TrisHotspot>()[cell].SceneObject).ScreenRect.Center;

    /// <summary>Lays out a board from a picture: X user, O opponent, anything else empty.</summary>
    static void Lay(TrisController t, string board)
    {
        // Spaces just separate the rows: "OX_ XX_ __O" becomes 2,1,0,1,1,0,0,0,2. The crosses and
        // noughts on display are not touched, only matrice.
        var cells = board.Replace(" ", "");
        for (int i = 0; i < 9; i++) t.matrice[i] = cells[i] == 'X' ? 1 : cells[i] == 'O' ? 2 : 0;
    }

    [Theory]
    [InlineData("XX_ ___ ___", 2)]
    [InlineData("_XX ___ ___", 0)]
    [InlineData("___ _XX ___", 3)]
    [InlineData("X__ X__ ___", 6)]
    [InlineData("__X _X_ ___", 6)]
    [InlineData("___ _X_ __X", 0)]
    [InlineData("OX_ XX_ __O", 5)]     // rule 2 (3, 4 -> 5) comes before rule 8 (1, 4 -> 7)
    [InlineData("XXO XX_ ___", 5)]     // the first rule is taken, the next open one decides
    public void The_opponent_blocks_by_the_first_open_rule_of_its_table(string board, int expected)
    {
        var (s, t) = Open();
        using var _ = s;
        Lay(t, board);
        t.TurnoAvversario();
        Assert.Equal(expected, t.doveMetteNemico);
        Assert.Equal(2, t.matrice[expected]);
    }

    [Fact]
    public void A_gap_between_two_crosses_is_not_a_rule_so_the_opponent_plays_at_random_there()
    {
        var (s, t) = Open();
        using var _ = s;
        var chosen = new HashSet<int>();
        // The board is laid again each round because TurnoAvversario adds a nought. With seven
        // empty cells, 60 even random picks almost surely reach five different ones, while a rule
        // for the gap would give cell 1 every time.
        for (int k = 0; k < 60; k++)
        {
            Lay(t, "X_X ___ ___");
            t.TurnoAvversario();
            chosen.Add(t.doveMetteNemico);
        }
        Assert.DoesNotContain(0, chosen);
        Assert.DoesNotContain(2, chosen);
        Assert.True(chosen.Count >= 5, "random among the empty cells, not blocked at 1");
    }

    [Fact]
    public void A_tap_places_a_cross_the_opponent_answers_after_its_fade_and_taps_meanwhile_are_ignored()
    {
        var (s, t) = Open();
        using var _ = s;
        s.ClearFeedback();
        s.H.Tap(CellOnScreen(t, 4));
        Assert.Equal(1, t.matrice[4]);
        Assert.True(t.xObj[4].ActiveSelf);
        Assert.True(t.cantTouch);
        Assert.Equal(1, s.Pulses);
        Assert.Same(t.suoni[3], Assert.Single(s.ChannelPlays).clip);

        s.H.Tap(CellOnScreen(t, 0));                      // during the cross's fade
        s.H.Tap(CellOnScreen(t, 4));                      // occupied
        Assert.Equal(0, t.matrice[0]);
        Assert.Equal(1, s.Pulses);

        // The first wait outlasts the cross's fade and brings the nought; the second outlasts the
        // nought's own fade. Taps stay blocked through both.
        s.H.StepSeconds(0.55f);
        Assert.Single(t.matrice, v => v == 2);
        Assert.True(t.oObj[t.doveMetteNemico].ActiveSelf);
        Assert.True(t.cantTouch);
        s.H.StepSeconds(0.55f);
        Assert.False(t.cantTouch);
        Assert.True(t.tuoTurno);
        int free = Array.IndexOf(t.matrice, 0);
        s.H.Tap(CellOnScreen(t, free));
        Assert.Equal(1, t.matrice[free]);
        Assert.Equal(2, s.Pulses);
    }

    [Fact]
    public void A_line_on_the_ninth_cell_is_a_win_shown_in_the_winners_colour_then_the_board_clears()
    {
        var (s, t) = Open();
        using var _ = s;
        // The tap on 6 completes the first column (0, 3, 6) and also fills the board, so the full
        // board must not be counted as a draw as well.
        Lay(t, "XOX XOO _XO");
        s.ClearFeedback();
        int pulses = s.Pulses;
        t.CliccaHotspot(6);
        Assert.Equal(1, t.pointW);
        Assert.Equal(0, t.pointD);
        Assert.True(t.vinto);
        var line = t.lineeVittoria[3];
        Assert.True(line.ActiveSelf);
        var c = line.GetComponent<Image>()!.Color;
        Assert.Equal(t.colori[1].WithAlpha(0), c);
        Assert.Contains(t.suoni[0], s.OneShots);
        Assert.Equal(pulses + 2, s.Pulses);               // the tap's and the win's

        s.H.Step(2);
        Assert.Equal("1", t.textW!.Text);
        Assert.True(t.cantTouch);                         // no taps while the line shows
        s.H.StepSeconds(0.85f);
        Assert.False(line.ActiveSelf);
        Assert.All(t.matrice, v => Assert.Equal(0, v));
        Assert.All(t.xObj, o => Assert.False(o.ActiveSelf));
        Assert.False(t.vinto);
        s.H.StepSeconds(1f);
        Assert.All(t.matrice, v => Assert.Equal(0, v));   // the user opens the next game
    }

    [Fact]
    public void After_a_draw_by_the_users_last_cross_the_user_still_opens_the_next_game()
    {
        var (s, t) = Open();
        using var _ = s;
        // A cross on 8 makes no line: the row reads O X X, the column X O X and the diagonal X O
        // X. The board is already empty when CliccaHotspot returns.
        Lay(t, "XOX XOO OX_");
        s.ClearFeedback();
        t.CliccaHotspot(8);
        Assert.Equal(1, t.pointD);
        Assert.Same(t.suoni[1], s.ChannelPlays[^1].clip);
        Assert.Equal(1, s.ChannelPlays[^1].channel);
        Assert.All(t.matrice, v => Assert.Equal(0, v));
        s.H.StepSeconds(1.5f);                            // well past the last cross's fade
        // An opponent's turn still pending from the last cross would have put a 2 on the cleared
        // board by now.
        Assert.All(t.matrice, v => Assert.Equal(0, v));
        Assert.True(t.tuoTurno);
        Assert.False(t.cantTouch);
        s.H.Step();
        Assert.Equal("1", t.textD!.Text);
    }

    [Fact]
    public void An_opponent_line_counts_a_loss_and_beats_a_user_line_found_with_it()
    {
        var (s, t) = Open();
        using var _ = s;
        // Both rows are complete at once, so the result depends on which side the check favours:
        // row 3-4-5 must be shown and row 0-1-2 must not.
        Lay(t, "XXX OOO ___");
        s.ClearFeedback();
        t.ControllaSeVinto();
        Assert.Equal(1, t.pointL);
        Assert.Equal(0, t.pointW);
        Assert.True(t.lineeVittoria[1].ActiveSelf);
        Assert.False(t.lineeVittoria[0].ActiveSelf);
        var lose = Assert.Single(s.ChannelPlays);
        Assert.Same(t.suoni[2], lose.clip);
        Assert.Equal(1, lose.channel);
    }
}
