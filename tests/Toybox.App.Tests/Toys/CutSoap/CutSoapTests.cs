/*
 * Checks the soap cutting toy at two levels. KnifeRuleTests feeds colliders straight to a knife
 * without a bar, which pins down the rules for counting, dropping and changing rows.
 * CutSoapToyTests drags a finger through the whole toy and looks at the bar, the falling pieces
 * and the reset button. Both rely on the same state: isCut on a piece, and countRow and
 * indexPosKnife on the knife, where finishing a row advances the index and sets the count back to
 * zero.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.CutSoap;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.CutSoap;

public class KnifeRuleTests
{
    /// <summary>The knife with its trigger entries scripted.</summary>
    sealed class ScriptedKnife : KnifeSoapController
    {
        /// <summary>
        /// Gives the tests a way to raise a trigger entry directly, without moving bodies into
        /// contact.
        /// </summary>
        public void Touch(Collider c) => OnTriggerEnter(c);
    }

    /// <summary>
    /// A knife at z = 0 on the first of six heights, 0.2 apart from 1 down to 0. The step lets it
    /// start up before a test changes its state. The caller disposes the harness.
    /// </summary>
    static (Harness h, ScriptedKnife k) Knife()
    {
        var h = new Harness();
        var o = h.World.CreateObject("Knife");
        o.Transform.Position = new Vector3(0, 1f, 0);
        var k = o.AddComponent<ScriptedKnife>();
        k.force = 0.05f;
        k.posKnife = [new Vector3(0, 1f, 0), new Vector3(0, 0.8f, 0), new Vector3(0, 0.6f, 0), new Vector3(0, 0.4f, 0), new Vector3(0, 0.2f, 0), new Vector3(0, 0f, 0)];
        h.Step();
        return (h, k);
    }

    /// <summary>
    /// An uncut piece: gravity off and the collider a trigger, so it hangs in place. It stands at x
    /// = 3, away from the knife, so the entries come from Touch and not from the physics.
    /// </summary>
    static BoxCollider Piece(Harness h, float z, bool soap = true, bool cut = false, string tag = "Untagged")
    {
        var o = h.World.CreateObject("Piece");
        o.Tag = tag;
        o.Transform.Position = new Vector3(3f, 1f, z);
        o.AddComponent<Rigidbody>().UseGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        if (soap) o.AddComponent<SurfaceSoap>().isCut = cut;
        return box;
    }

    /// <summary>
    /// A negative z means the blade has passed the piece. A piece already cut still drops but adds
    /// nothing to the count, and one without SurfaceSoap is left alone.
    /// </summary>
    [Theory]
    // piece z relative to the knife, carries SurfaceSoap, already cut -> counted, dropped
    [InlineData(-0.2f, true, false, 1, true)]
    [InlineData(0.2f, true, false, 0, false)]
    [InlineData(-0.2f, true, true, 0, true)]
    [InlineData(-0.2f, false, false, 0, false)]
    public void A_piece_the_blade_has_passed_drops_and_counts_once(float dz, bool soap, bool alreadyCut, int counted, bool dropped)
    {
        var (h, k) = Knife();
        using var _ = h;
        var box = Piece(h, dz, soap, alreadyCut);
        var rb = box.GetComponent<Rigidbody>()!;
        k.Touch(box);
        Assert.Equal(counted, k.countRow);
        Assert.Equal(dropped, rb.UseGravity);
        // Dropping also makes the collider solid, so that the piece can land on something.
        Assert.Equal(!dropped, box.IsTrigger);
        if (soap) Assert.Equal(dropped || alreadyCut, box.GetComponent<SurfaceSoap>()!.isCut);
        Assert.Empty(h.ErrorLines);
    }

    [Fact]
    public void A_piece_passed_twice_counts_once()
    {
        var (h, k) = Knife();
        using var _ = h;
        var box = Piece(h, -0.3f);
        k.Touch(box);
        // The first touch set isCut, and that is what keeps this one from counting.
        k.Touch(box);
        Assert.Equal(1, k.countRow);
    }

    /// <summary>
    /// Row 0 is refused at 149 and done at 150, while row 1 is refused at 152 and done at 153. A
    /// finished row moves the index on by one and clears the count; a refused one changes neither.
    /// </summary>
    [Theory]
    // row, pieces cut when the marker is reached -> the row is done
    [InlineData(0, 149, false)]
    [InlineData(0, 150, true)]
    [InlineData(1, 152, false)]
    [InlineData(1, 153, true)]
    [InlineData(3, 153, true)]
    [InlineData(4, 150, true)]
    public void The_row_end_marker_moves_the_knife_on_only_with_enough_pieces_cut(int row, int cut, bool done)
    {
        var (h, k) = Knife();
        using var _ = h;
        k.indexPosKnife = row;
        k.countRow = cut;
        // The marker carries the reset tag and no SurfaceSoap, so touching it cannot add to the
        // count under test.
        k.Touch(Piece(h, -5f, soap: false, tag: KnifeSoapController.ResetTag));
        Assert.Equal(done ? row + 1 : row, k.indexPosKnife);
        Assert.Equal(done ? 0 : cut, k.countRow);
    }

    [Fact]
    public void After_a_row_the_knife_reaches_the_next_rows_height_and_stays_there()
    {
        var (h, k) = Knife();
        using var _ = h;
        Assert.Equal(1f, k.KnifeLocalPosition.Y, 4);
        k.countRow = 150;
        k.Touch(Piece(h, -5f, soap: false, tag: KnifeSoapController.ResetTag));
        // 0.2 down at 10 units a second: a little over one frame's step, so a single step would stop short.
        h.Step(3);
        Assert.Equal(0.8f, k.KnifeLocalPosition.Y, 4);
        // Many more steps show that the knife neither overshoots nor goes on sinking.
        h.Step(30);
        Assert.Equal(0.8f, k.KnifeLocalPosition.Y, 4);
        Assert.Equal(0.8f, k.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_last_row_done_logs_reset_soap()
    {
        var (h, k) = Knife();
        using var _ = h;
        // On the last row, 149 pieces plus the one touched next make 150, and the message comes
        // from that piece, with no marker involved.
        k.indexPosKnife = k.posKnife.Length - 1;
        k.countRow = 149;
        k.Touch(Piece(h, -0.2f));
        Assert.True(h.Log.Contains("Reset Soap"));
    }
}

public class CutSoapToyTests
{
    internal const int LastRow = CutSoapTemplate.Rows - 1;
    /// <summary>
    /// Screen point for a spot a little above the top of the bar. It is shifted by -1 in x, so the
    /// x passed in is not where the finger itself lands.
    /// </summary>
    static Vector2 Over(ToyScene s, float x, float z) => s.H.ScreenOf(new Vector3(x - 1f, CutSoapTemplate.Top + 0.25f, z));

    /// <summary>
    /// Pieces are stored row after row, perRow to a row, so the index divided by perRow gives the
    /// row: with 100 to a row, piece 250 would be in row 2.
    /// </summary>
    static int[] CutPerRow(SoapBlock b)
    {
        var rows = new int[CutSoapTemplate.Rows];
        for (int i = 0; i < b.pieces.Length; i++) if (b.pieces[i].isCut) rows[i / b.perRow]++;
        return rows;
    }

    [Fact]
    public void Dragging_the_knife_across_the_bar_cuts_only_the_top_row_and_the_pieces_fall()
    {
        using var s = new ToyScene("CutSoap");
        var k = s.Get<KnifeSoapController>();
        var block = s.Get<SoapBlock>();
        s.H.StepSeconds(0.6f);
        float z = -0.3f;
        s.Slide([Over(s, CutSoapTemplate.MaxX + 0.4f, z), Over(s, CutSoapTemplate.MinX - 0.3f, z)], 40);
        var rows = CutPerRow(block);
        // One pass takes a strip of the row. Staying well below the 150 that finish it also means
        // the count has not been reset, so it can be compared with the pieces cut.
        Assert.InRange(rows[0], 20, 80);
        Assert.Equal(rows[0], k.countRow);
        Assert.All(rows.Skip(1), n => Assert.Equal(0, n));
        // Cut pieces leave the count of pieces drawn as part of the whole bar.
        Assert.True(block.WholeDrawn == block.pieces.Length - rows[0]);
        var cut = block.pieces.Where(p => p.isCut).ToList();
        Assert.All(cut, p => Assert.True(p.GetComponent<Rigidbody>()!.UseGravity && !p.GetComponent<BoxCollider>()!.IsTrigger));
        // Pieces that land on the bar melt away; those that fall to the board stay there. The last to come
        // to rest (up to about 2.3 s after the cut) need their rest and melt times after that.
        s.H.StepSeconds(4f);
        Assert.All(cut, p => Assert.True(!p.GetComponent<MeshRenderer>()!.Enabled || p.Transform.Position.Y < CutSoapTemplate.RowY(Toybox.App.Tests.Toys.CutSoap.CutSoapToyTests.LastRow) + 0.05f,
            $"a cut piece still stands on the bar at {p.Transform.Position}"));
        // Without a melted piece the check above could pass with everything lying on the board.
        Assert.Contains(cut, p => !p.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(s.Pulses >= rows[0]);
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void A_knife_pushed_tip_first_along_a_column_leaves_it_standing()
    {
        using var s = new ToyScene("CutSoap");
        var k = s.Get<KnifeSoapController>();
        s.H.StepSeconds(0.6f);
        // Down the middle of a column of pieces, so the blade meets each one only at its tip.
        float x = CutSoapTemplate.CentreX + CutSoapTemplate.Spacing / 2f;
        s.H.FingerDown(0, Over(s, x, CutSoapTemplate.MinZ - 0.4f));
        s.H.StepSeconds(0.5f);
        // Putting the finger down must cut nothing by itself, so what is counted later comes from
        // the push.
        Assert.Equal(0, k.countRow);
        s.Slide([Over(s, x, CutSoapTemplate.MinZ - 0.4f), Over(s, x, CutSoapTemplate.MaxZ - 0.1f)], 50);
        // The physics finds a touch a step after it begins, so the odd piece may already lie behind the tip;
        // without the rule the whole column of 14 would go.
        Assert.InRange(k.countRow, 0, 3);
    }

    [Fact]
    public void The_reset_button_brings_a_fresh_knife_and_bar()
    {
        using var s = new ToyScene("CutSoap");
        var c = s.Get<CutSoapController>();
        s.H.StepSeconds(0.6f);
        // Cuts some pieces first, so that a fresh bar can be told from the used one.
        s.Slide([Over(s, CutSoapTemplate.MaxX + 0.4f, -0.3f), Over(s, CutSoapTemplate.MinX - 0.3f, -0.3f)], 30);
        // A copy, because the controller's own list holds the new knife and bar after the reset.
        var old = c.objAddDeletes.ToList();
        Assert.Equal(2, old.Count);
        s.H.Tap(s.H.ScreenOf(s.Get<FreshBar>().Transform.Position));
        Assert.All(old, o => Assert.False(o.IsAlive));
        Assert.Equal(2, c.objAddDeletes.Count);
        // Fails if the old knife is still in the toy beside the new one.
        Assert.Single(s.Toy.GetComponentsInChildren<KnifeSoapController>());
        var block = s.Get<SoapBlock>();
        Assert.DoesNotContain(block.pieces, p => p.isCut);
        Assert.Equal(0, s.Get<KnifeSoapController>().countRow);
        Assert.Empty(s.H.ErrorLines);
    }
}
