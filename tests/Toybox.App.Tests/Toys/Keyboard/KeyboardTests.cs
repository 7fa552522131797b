/*
 * Opens the keyboard toy in a simulated scene and checks typing, cap travel, feedback, delete
 * repeat and switching between models. A test either calls the KeyBoard methods directly or puts a
 * finger on a key's screen position and steps frames, so that the press goes through the input
 * path. The text on show ends in the cursor "|", so the expected strings carry it too. Each scene
 * is handed out undisposed by Open, and the using on the discard-like variable closes it.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Tactile.Keyboard;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.Keyboard;

public class KeyboardTests
{
    static (ToyScene s, KeyBoard kb) Open()
    {
        var s = new ToyScene(KeyboardTemplate.Id);
        // Two frames let the toy start before the feedback is cleared, so pulses and sounds
        // counted later come from the test's own actions.
        s.H.Step(2);
        s.ClearFeedback();
        return (s, s.Get<KeyBoard>());
    }

    /// <summary>
    /// Single throws unless exactly one model is active, so each lookup also checks that no two
    /// models show together.
    /// </summary>
    static SceneObject Shown(KeyBoard kb) => kb.keyBoards.Single(m => m.ActiveSelf);

    /// <summary>
    /// Searches the shown model only, so that a key of a hidden model is not picked. First throws
    /// when no key carries the letter.
    /// </summary>
    static KeyBoardButton Key(KeyBoard kb, string letter) =>
        Shown(kb).GetComponentsInChildren<KeyBoardButton>().First(k => k.lettera == letter);

    static Vector2 OnScreen(ToyScene s, KeyBoardButton k) => s.Screen(k.pulsante!.Transform.Position);

    [Fact]
    public void Typing_a_b_return_c_gives_two_lines_and_delete_on_the_cursor_alone_does_nothing()
    {
        var (s, kb) = Open();
        using var _ = s;
        s.H.FingerDown(0, new Vector2(5, 5)); // one finger on the screen, as a key press has
        s.H.Step();
        kb.Cancella();
        // With only the cursor left there is no character to take, neither for Cancella nor for
        // the delete key, and the cursor itself must survive both.
        kb.Scrivi("delete");
        Assert.Equal("|", kb.scritta!.Text);
        foreach (var l in new[] { "a", "b", "return", "c" }) kb.Scrivi(l);
        Assert.Equal("ab\nc|", kb.scritta.Text);
        // The first delete takes the "c" and the second takes the line break, which joins the text
        // back to "ab|".
        kb.Scrivi("delete");
        kb.Scrivi("delete");
        Assert.Equal("ab|", kb.scritta.Text);
    }

    [Fact]
    public void Typed_characters_go_in_as_plain_text()
    {
        var (s, kb) = Open();
        using var _ = s;
        foreach (var l in new[] { "<", "b", ">", "x", "<", "/", "b", ">" }) kb.Scrivi(l);
        Assert.Equal("<b>x</b>|", kb.scritta!.Text);
    }

    [Fact]
    public void A_key_press_types_once_moves_the_cap_down_and_back_and_clicks_on_both_channels()
    {
        var (s, kb) = Open();
        using var _ = s;
        var k = Key(kb, "g");
        // Read before the press, since the cap is moved by it and must come back to this height
        // after the release.
        float rest = k.pulsante!.Transform.LocalPosition.Y;
        s.H.FingerDown(0, OnScreen(s, k));
        s.H.Step();
        Assert.Equal("g|", kb.scritta!.Text);
        Assert.True(k.isPressing);
        Assert.Equal(1, s.Pulses);
        Assert.Contains(s.ChannelPlays, p => p.channel == 1 && k.suonoPremuto.Contains(p.clip));
        // The finger is still down after this wait: isPressing ends with the cap's travel, not
        // with the release, and the cap stays at posYY until the finger lifts.
        s.H.StepSeconds(0.2f);
        Assert.False(k.isPressing);
        Assert.Equal(k.posYY, k.pulsante.Transform.LocalPosition.Y, 3);
        s.H.FingerUp(0);
        s.H.StepSeconds(0.3f);
        Assert.Equal(rest, k.pulsante.Transform.LocalPosition.Y, 3);
        Assert.Contains(s.ChannelPlays, p => p.channel == 0 && k.suonoLasciato.Contains(p.clip));
        Assert.Equal("g|", kb.scritta.Text);
        // A second press within the first one's travel does not type again.
        var t = new ToccoV2(k.GetComponent<TouchableV2>()!, 0);
        // Both calls run with no frame between them, so the second finds the key still travelling
        // and "g|" gains one letter, not two.
        k.Premi(t);
        k.Premi(t);
        Assert.Equal("gg|", kb.scritta.Text);
    }

    [Fact]
    public void Holding_delete_removes_one_character_every_repeat_interval_until_released()
    {
        var (s, kb) = Open();
        using var _ = s;
        kb.scritta!.Text = "abcdefghij|";
        var del = Key(kb, "delete");
        s.H.FingerDown(0, OnScreen(s, del));
        s.H.Step();
        Assert.Equal("abcdefghi|", kb.scritta.Text);     // the press itself
        // The extra 0.01 s carries the clock past the third interval. Three repeats take i, h and
        // g from "abcdefghi|" and leave "abcdef|".
        s.H.StepSeconds(kb.tempoRipetizione * 3 + 0.01f);
        Assert.Equal("abcdef|", kb.scritta.Text);        // and one each 0.15 s
        s.H.FingerUp(0);
        s.H.Step();
        // A repeat left running would take about six more characters in this second.
        s.H.StepSeconds(1f);
        Assert.Equal("abcdef|", kb.scritta.Text);
    }

    [Fact]
    public void Starting_the_repeat_again_replaces_the_running_one_and_stop_ends_it()
    {
        var (s, kb) = Open();
        using var _ = s;
        kb.scritta!.Text = new string('x', 40) + "|";
        s.H.FingerDown(0, new Vector2(5, 5));
        s.H.Step();
        kb.StartCancella();
        kb.StartCancella();
        // Four intervals take four of the 40 characters, leaving 36 plus the cursor. Two repeats
        // running side by side would take eight.
        s.H.StepSeconds(kb.tempoRipetizione * 4 + 0.01f);
        Assert.Equal(36 + 1, kb.scritta.Text.Length);
        kb.StopCancella();
        s.H.StepSeconds(1f);
        Assert.Equal(36 + 1, kb.scritta.Text.Length);
    }

    [Fact]
    public void With_two_fingers_down_neither_the_delete_key_nor_the_repeat_deletes()
    {
        var (s, kb) = Open();
        using var _ = s;
        kb.scritta!.Text = "abc|";
        s.H.FingerDown(0, new Vector2(5, 5));
        s.H.FingerDown(1, new Vector2(50, 5));
        s.H.Step();
        kb.Scrivi("delete");
        kb.StartCancella();
        s.H.StepSeconds(1f);
        Assert.Equal("abc|", kb.scritta.Text);
        // The debug flag lifts the one-finger condition: both fingers are still down, yet the
        // delete key now takes the "c".
        kb.debug = true;
        kb.Scrivi("delete");
        Assert.Equal("ab|", kb.scritta.Text);
    }

    [Fact]
    public void One_random_model_shows_and_the_arrows_step_from_it_wrapping_both_ways()
    {
        // The starting model is random, so several fresh scenes make it likelier that different
        // starting indices are tried.
        for (int run = 0; run < 6; run++)
        {
            var (s, kb) = Open();
            using var _ = s;
            int n = kb.keyBoards.Count;
            Assert.True(n >= 2);
            int shown = kb.keyBoards.IndexOf(Shown(kb));
            kb.OnClickSelectKeyBoardLeft();
            Assert.Equal((shown + 1) % n, kb.keyBoards.IndexOf(Shown(kb)));
            kb.OnClickSelectKeyBoardRight();
            kb.OnClickSelectKeyBoardRight();
            // Left adds one to the index and Right takes one off, so one Left and two Rights end
            // one below the start. Adding n keeps the remainder from going negative: with 3 models
            // and a start at 0, the steps are 1, 0, 2.
            Assert.Equal((shown - 1 + n) % n, kb.keyBoards.IndexOf(Shown(kb)));
            Assert.Equal(kb.indexKeyBoard, kb.keyBoards.IndexOf(Shown(kb)));
        }
    }
}
