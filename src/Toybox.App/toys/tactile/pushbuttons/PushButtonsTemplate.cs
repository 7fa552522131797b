/*
 * Builds the push-button console and counts its clicks. Build puts a panel on a UI canvas and
 * then, for each button, makes a lamp, a face with its Bottone, and an icon on top. The parts meet
 * in the button's evento: a completed release switches the lamp and adds one to the single
 * ContaClick that the buttons share. Pictures and clicks come from PushButtonsArt and
 * PushButtonsSounds.
 */
using System.Globalization;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Toys.Tactile.PushButtons;

/// <summary>Builds the push-button console: six chunky arcade buttons, each with a lamp it switches on and off.</summary>
public static class PushButtonsTemplate
{
    public const string Id = "PushButtons";
    internal const int Buttons = 6;
    /// <summary>
    /// The face picture's 240 by 260 at a scale of 0.75; another ratio would stretch the round cap.
    /// </summary>
    internal static readonly Vector2 ButtonSize = new(180, 195);

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "pushbuttons", Color.Hex("#FBF1E8"), Color.Hex("#EEE8F8"), new Color(1, 1, 1, 0.45f));

        var canvas = Ui.Canvas("PushButtonsCanvas", 1);
        canvas.Transform.SetParent(root.Transform, false);
        var panel = Ui.Object("Panel", canvas);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(490, 700));
        // Panel, lamps and icons do not take the pointer, so an icon lying over a face cannot
        // block its button.
        panel.AddImage(Color.White, PushButtonsArt.Panel(490, 700)).RaycastTarget = false;

        var counter = CounterBadge.Add(root, Id, "Clicks", new Vector3(0, 4.45f, -0.2f), 2.05f, PushButtonsArt.BadgeIcon);
        var conta = root.AddComponent<ContaClick>();
        conta.scritta = counter;

        // Three seeds give three slightly different clicks. They are dealt out by remainder below,
        // so buttons 0 and 3 share a pair.
        var press = new[] { ToySounds.Clip("PushButtons.down", 0, PushButtonsSounds.Down), ToySounds.Clip("PushButtons.down", 1, PushButtonsSounds.Down), ToySounds.Clip("PushButtons.down", 2, PushButtonsSounds.Down) };
        var release = new[] { ToySounds.Clip("PushButtons.up", 0, PushButtonsSounds.Up), ToySounds.Clip("PushButtons.up", 1, PushButtonsSounds.Up), ToySounds.Clip("PushButtons.up", 2, PushButtonsSounds.Up) };
        // The icon springs back with a little overshoot.
        var back = new Curve(new Keyframe(0, 0, 0, 3.2f), new Keyframe(0.7f, 1.08f, 0, 0), new Keyframe(1, 1, 0, 0));

        for (int i = 0; i < Buttons; i++)
        {
            // Two columns at x = ±112 and three rows at y = 205, -10 and -225. The pitch of 215
            // leaves 20 units between faces 195 high, and the lamp, 40 high, sits in the space
            // above its face.
            var at = new Vector2(i % 2 == 0 ? -112 : 112, 205 - (i / 2) * 215);
            var lamp = Ui.Object("Lamp " + i, panel);
            lamp.Place(new Vector2(0.5f, 0.5f), at + new Vector2(0, 108), new Vector2(40, 40));
            var lampImage = lamp.AddImage(Color.White, PushButtonsArt.Lamp(i, false));
            lampImage.RaycastTarget = false;
            var sw = lamp.AddComponent<BottoneSwitch>();
            // CambiaSprite compares the image's sprite with this one, so both are requested with
            // the same arguments.
            sw.spriteOff = PushButtonsArt.Lamp(i, false);
            sw.spriteOn = PushButtonsArt.Lamp(i, true);
            sw.immagine = lampImage;

            var o = Ui.Object("Button " + i, panel);
            o.Place(new Vector2(0.5f, 0.5f), at - new Vector2(0, 10), ButtonSize);
            var face = o.AddImage(Color.White, PushButtonsArt.Face(i, 0f));
            var b = o.AddComponent<Bottone>();
            b.sfondo = face;
            b.velocitaAnimazione = 0.03f;
            b.spritePremuto = PushButtonsArt.Frames(i, PushButtonsArt.Press);
            b.spriteRelease = PushButtonsArt.Frames(i, PushButtonsArt.Release);
            b.spriteCancel = PushButtonsArt.Frames(i, PushButtonsArt.Cancel);
            b.suonoPremuto = press[i % press.Length];
            b.suonoLasciato = release[i % release.Length];
            b.randomPitchPremuto = 0.06f;
            b.randomPitchLasciato = 0.08f;
            // The curve peaks at 1.08 after 70 percent of the time: returning from 0.9, the icon
            // reaches about 1.008 before it settles at 1.
            b.curvaIcona = back;

            // The icon rides on the cap's top (the frames keep the top in place).
            var icon = Ui.Object("Icon", o);
            // Turns the resting cap's centre, 108 px from the top of the picture, into an offset
            // from the button's centre: 97.5 - 81 = 16.5 upwards.
            icon.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 195f / 2f - 108f * 195f / PushButtonsArt.H), new Vector2(64, 64));
            icon.AddImage(Color.White, PushButtonsArt.Icon(i)).RaycastTarget = false;
            b.icona = icon;
            b.evento.Add(sw.CambiaSprite);
            b.evento.Add(conta.Conta);
        }

        ToyHint.Add(root, "Press the buttons", new Vector3(0, -4.35f, -0.5f));
        return root;
    }
}

/// <summary>Counts the buttons' clicks on the badge.</summary>
public class ContaClick : Component
{
    public TextRenderer? scritta;
    public int click;

    public void Conta()
    {
        // Counts even when no text is attached; the badge is rewritten only on a click.
        click++;
        if (scritta != null) scritta.Text = click.ToString(CultureInfo.InvariantCulture);
    }
}
