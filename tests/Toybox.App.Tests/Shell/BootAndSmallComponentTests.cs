/*
 * Checks start-up through AppEntry.Boot and the behaviour of a few small components. Each test
 * builds its own Harness and moves time by stepping it, so the assertions between steps describe a
 * timeline. The boot tests look for the Controller that appears during those steps and read the
 * menu and active toy from it. The suggestion tests share Box, which hands over a running harness
 * that the caller must dispose.
 */
using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Shell;

public class BootTests
{
    [Fact]
    public void Boot_loads_the_menu_behind_the_fade_and_the_fade_ends_about_a_second_after_start()
    {
        using var h = new Harness();
        AppEntry.Boot(h.World);
        var fade = h.World.FindByName("BootCanvas")!;
        // Running total: no Controller at 0.1 s, menu up by 0.3 s, fade still active at 0.8 s and
        // gone by 1.15 s. Changing one step shifts all the later checks.
        h.StepSeconds(0.1f);
        Assert.Null(h.World.FindOfType<Controller>(true));
        h.StepSeconds(0.2f);
        var host = h.World.FindOfType<Controller>(true);
        Assert.NotNull(host);
        Assert.True(host!.menu!.ActiveSelf);
        h.StepSeconds(0.5f);
        Assert.True(fade.ActiveSelf);
        h.StepSeconds(0.35f);
        Assert.False(fade.ActiveSelf);
        Assert.Single(h.World.FindAllOfType<Controller>(true));
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Boot_with_a_toy_id_opens_it_through_the_host()
    {
        using var h = new Harness();
        // Has to come before Boot, which is given the id of a template that ShellRig registers.
        ShellRigTemplates.Ensure();
        AppEntry.Boot(h.World, "ShellPlainToy");
        h.Step(5);
        var host = h.World.FindOfType<Controller>(true)!;
        Assert.Equal("ShellPlainToy", host.ActiveToy?.Name);
        Assert.False(host.menu!.ActiveSelf);
        h.PressKey(Key.Escape);
        Assert.True(host.menu.ActiveSelf);
    }

    [Fact]
    public void Every_catalogue_id_has_a_toy_template()
    {
        AppEntry.RegisterTemplates();
        // Assert.All gathers the failures of all ids, so one run names each missing template.
        Assert.All(MenuScene.CatalogueIds(), id => Assert.True(Templates.Exists(Templates.ScenePrefix + id), $"no template for {id}"));
    }
}

/// <summary>Registers the shell's test toys without booting.</summary>
static class ShellRigTemplates
{
    /// <summary>
    /// The runtime runs a static constructor at most once, so calling this from several tests does
    /// not register the templates twice.
    /// </summary>
    public static void Ensure() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ShellRig).TypeHandle);
}

public class SmallComponentTests
{
    /// <summary>
    /// Builds the box with its text field and send button, then steps once so the component is
    /// running before a test uses it. The harness comes back inside a tuple, which is why callers
    /// wrap it in their own using block.
    /// </summary>
    static (Harness, Suggestion, TextField, SceneObject) Box()
    {
        var h = new Harness();
        var canvas = Ui.Canvas("c", 0, h.World);
        var container = Ui.Object("box", canvas);
        var field = Ui.Object("field", container).AddComponent<TextField>();
        var send = Ui.Object("send", container);
        var s = container.AddComponent<Suggestion>(x => { x.textField = field; x.pulsanteInvia = send; x.container = container; });
        h.Step();
        return (h, s, field, container);
    }

    [Theory]
    [InlineData("http://127.0.0.1:{0}")]
    [InlineData("http://127.0.0.1:{0}/somewhere/else?x=1")] // only the host counts: the form's path stays
    public async Task A_suggestion_goes_to_the_form_path_on_the_host_of_the_setting(string hostPattern)
    {
        // HttpListener needs a definite port number. Binding to port 0 makes the system choose a
        // free one, which is read and then released for the listener.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var listener = new System.Net.HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var got = listener.GetContextAsync();

        var (h, s, field, _) = Box();
        using (h)
        {
            s.host = string.Format(System.Globalization.CultureInfo.InvariantCulture, hostPattern, port);
            field.Text = "more peas";
            s.SendCoroutine();
            // No frame is stepped while waiting, so the request has to leave without further
            // updates. The time limit turns a request that never comes into a failure instead of a
            // hang.
            var ctx = await got.WaitAsync(TimeSpan.FromSeconds(10));
            using (var reader = new StreamReader(ctx.Request.InputStream))
            {
                Assert.Equal("/Pelunia/SuggerimentiPelunia.php", ctx.Request.Url!.AbsolutePath);
                Assert.Equal("POST", ctx.Request.HttpMethod);
                // Form encoding turns the space into a plus sign.
                Assert.Equal("Suggestion=more+peas", reader.ReadToEnd());
            }
            ctx.Response.StatusCode = 200;
            ctx.Response.Close();
        }
    }

    [Fact]
    public void A_one_character_suggestion_is_not_sent()
    {
        var (h, s, field, container) = Box();
        using (h)
        {
            field.Text = "x";
            s.SendCoroutine();
            // Longer than the 1.65 s within which the undelivered case below has closed its box,
            // so a send that had started would show by now.
            h.StepSeconds(2f);
            Assert.Equal("x", field.Text);
            Assert.True(container.ActiveSelf);
        }
    }

    [Fact]
    public void A_suggestion_that_cannot_be_delivered_still_thanks_and_closes_a_second_later()
    {
        var (h, s, field, container) = Box();
        using (h)
        {
            field.Text = "ok";
            s.SendCoroutine();
            // By 0.6 s the button is shrunk to nothing and the thanks replace the text; the box
            // itself goes between here and 1.65 s.
            h.StepSeconds(0.6f);
            Assert.Equal(Vector3.Zero, s.pulsanteInvia!.Transform.LocalScale);
            Assert.Equal("THANK YOU!", field.Text);
            Assert.True(container.ActiveSelf);
            h.StepSeconds(1.05f);
            Assert.False(container.ActiveSelf);
        }
    }

    [Fact]
    public void DisattivaSeAndroid_hides_its_object_at_once()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("other platforms");
        o.AddComponent<DisattivaSeAndroid>();
        // Nothing is stepped after AddComponent, so the object must already be hidden when that
        // call returns.
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void ShowFps_without_a_label_says_so_and_with_one_shows_whole_frames_per_second()
    {
        using var h = new Harness { FrameTime = 1f / 32f }; // exact in binary
        h.World.CreateObject("bare").AddComponent<ShowFps>();
        var o = Ui.Object("fps", Ui.Canvas("c", 0, h.World));
        var label = o.AddComponent<Label>();
        // The 0.2 s run spans several 0.05 s refresh periods, and the frame time of 1/32 s must
        // read as 32. Setting bloccaFps is what the target frame rate of 60 is checked against.
        o.AddComponent<ShowFps>(f => { f.frequenza = 0.05f; f.bloccaFps = true; });
        h.StepSeconds(0.2f);
        Assert.Contains(h.Log.Lines, l => l == "ShowFPS: Aggiungi un text component.");
        Assert.Equal("32", label.Text);
        Assert.Equal(60, h.World.Screen.TargetFrameRate);
    }
}
