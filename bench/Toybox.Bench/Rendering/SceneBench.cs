/*
 * Compares the engine's drawing path with a hand-written raylib loop on equal content. Build
 * creates each object twice, once in the engine world and once as an Item, so RunOurs and RunBare
 * can draw matching scenes into the same render texture. Run warms up each path, collects one
 * Stats per path and round, and hands the lists to the report methods, which pick a median round.
 * The window must be open before any texture, mesh or shader is used, and it is closed last.
 * Constants in RunBare repeat values from Build, so the two must be changed together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Rendering;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using Material = Toybox.Engine.Material;

namespace Toybox.Bench.Rendering;

/// <summary>
/// Frame rate of a scene with 2,000 sprites and 500 lit meshes drawn by the engine and the desktop
/// renderer, against a bare raylib loop drawing the same shapes with the same shader, in one window
/// and one run (rounds alternate). Run under a display: <c>dotnet run -c Release --project
/// bench/Toybox.Bench -- --scene [frames] [rounds] [picture prefix]</c>. The engine path runs twice,
/// drawing straight into the picture, through the multisampled scene buffer and through the post pass.
/// <c>--scene toy ID [frames] [rounds]</c> times a toy of the app instead (<see cref="ToyFrameBench"/>).
/// </summary>
public static class SceneBench
{
    /// <summary>
    /// RunBare uses Sprites as the index where the meshes begin in the item list.
    /// </summary>
    const int W = 540, H = 960, Sprites = 2000, Meshes = 500;

    sealed class Spinner : Component
    {
        public float Speed;
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, Speed * Clock.DeltaTime), true);
    }

    /// <summary>
    /// The bare loop's copy of one scene object. Shape indexes the mesh array, or is -1 for a
    /// sprite.
    /// </summary>
    sealed class Item
    {
        public Vector3 Pos; public float Angle, Speed, Size; public EColor Color; public int Shape;
    }

    public static int Run(string[] args)
    {
        // Toy mode needs an ID after the word; the remaining arguments are passed on with their
        // own meaning.
        if (args.Length > 1 && args[0] == "toy") return ToyFrameBench.Run(args[1], args[2..]);
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "Toybox scene bench");
        // The process id keeps the directories of two simultaneous runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "toybox-scenebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        // Must come before Build, whose positions, angles, sizes and colours are drawn from Rand,
        // so that runs get the same scene.
        Rand.Seed(7);
        var world = new World(dir);
        world.Screen.Width = W; world.Screen.Height = H;
        var rt = Raylib.LoadRenderTexture(W, H);
        try
        {
            var (items, spriteTex, meshes) = Build(world);
            var ours = new List<Stats>(); var bare = new List<Stats>(); var smooth = new List<Stats>(); var post = new List<Stats>();
            // Untimed warm-up: the results are dropped, so first-use work such as uploads and
            // shader loading does not land in the first round.
            RunOurs(world, rt, 60, SceneSmoothingMode.Off);
            RunOurs(world, rt, 60, SceneSmoothingMode.Multisample);
            RunOurs(world, rt, 60, SceneSmoothingMode.PostPass);
            RunBare(items, spriteTex, meshes, rt, 60);
            // Each round visits the four paths in turn, so slow drift such as heating or clock
            // changes affects them alike.
            for (int r = 0; r < rounds; r++)
            {
                ours.Add(RunOurs(world, rt, frames, SceneSmoothingMode.Off));
                smooth.Add(RunOurs(world, rt, frames, SceneSmoothingMode.Multisample));
                post.Add(RunOurs(world, rt, frames, SceneSmoothingMode.PostPass));
                bare.Add(RunBare(items, spriteTex, meshes, rt, frames));
            }
            Report(ours, bare, frames);
            ReportSmoothing(ours, smooth, "4x multisampled scene");
            ReportSmoothing(ours, post, "post pass");
            if (args.Length > 2)
            {
                // Pictures of both paths, to see that they draw the same thing.
                RunOurs(world, rt, 1, SceneSmoothingMode.Off); Shot(rt, args[2] + "-engine.png");
                RunOurs(world, rt, 1, SceneSmoothingMode.Multisample); Shot(rt, args[2] + "-engine-msaa.png");
                RunOurs(world, rt, 1, SceneSmoothingMode.PostPass); Shot(rt, args[2] + "-engine-post.png");
                RunBare(items, spriteTex, meshes, rt, 1); Shot(rt, args[2] + "-bare.png");
            }
        }
        finally
        {
            // GPU resources are released while the window, and with it the graphics context, still
            // exists. The directory goes last, and an IOException there is ignored.
            world.Dispose();
            SceneRenderer.Shutdown();
            Raylib.UnloadRenderTexture(rt);
            Raylib.CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Adds sprites first and meshes after them, an order RunBare depends on. The returned items,
    /// texture and meshes are the ones the engine objects use.
    /// </summary>
    static (List<Item> items, Engine.Texture2D tex, Engine.Mesh[] meshes) Build(World world)
    {
        var camO = world.CreateObject("cam");
        camO.Transform.Position = new Vector3(0, 0, -10);
        camO.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; c.Background = new EColor(0.95f, 0.93f, 0.89f); });
        var tex = new Engine.Texture2D(32, 32, "dot");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Distance from the texel's centre to the middle of the dot, where 1 is the edge.
                // Alpha stays 1 up to 15/16 and then falls to 0 over one texel: texel (31, 16) has
                // d of about 0.969 and alpha of about 0.49.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16)) / 16f;
                tex.SetPixel(x, y, EColor.White.WithAlpha(Math.Clamp((1 - d) * 16, 0, 1)));
            }
        tex.Apply();
        // 32 pixels at 128 per unit make a sprite 0.25 wide, which is the 0.125 half size in
        // RunBare.
        var sprite = new Sprite(tex, pixelsPerUnit: 128);
        var meshes = new[] { MeshBuilder.Sphere(0.16f, 16, 12), MeshBuilder.Box(0.24f), MeshBuilder.RoundedBox(new Vector3(0.26f), 0.06f, 2) };
        var items = new List<Item>();
        for (int i = 0; i < Sprites + Meshes; i++)
        {
            bool isMesh = i >= Sprites;
            // Meshes get z from -1 to 0 and sprites from 0 to 2. The camera sits at z = -10, so
            // meshes are nearer to it.
            var it = new Item
            {
                Pos = new Vector3(Rand.Range(-2.7f, 2.7f), Rand.Range(-4.8f, 4.8f), isMesh ? Rand.Range(-1f, 0f) : Rand.Range(0f, 2f)),
                Angle = Rand.Range(0f, 360f), Speed = Rand.Range(-90f, 90f), Size = isMesh ? 1 : Rand.Range(0.8f, 1.2f),
                Color = EColor.FromHsv(Rand.Range(0f, 1f), 0.45f, 0.95f, isMesh ? 1f : 0.85f), Shape = isMesh ? i % 3 : -1,
            };
            items.Add(it);
            var o = world.CreateObject(isMesh ? "mesh" : "sprite");
            o.Transform.Position = it.Pos;
            // The mesh tilt of 30 and 20 degrees is repeated as a matrix in RunBare; sprites turn
            // about z only.
            o.Transform.LocalEulerAngles = new Vector3(isMesh ? 30 : 0, isMesh ? 20 : 0, it.Angle);
            o.Transform.LocalScale = new Vector3(it.Size);
            if (isMesh) o.AddComponent<MeshRenderer>(m => { m.Mesh = meshes[it.Shape]; m.Material = new Material(Shaders.Lit) { Color = it.Color }; });
            else o.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.Color = it.Color; s.SortingOrder = i % 7; });
            o.AddComponent<Spinner>().Speed = it.Speed;
        }
        return (items, tex, meshes);
    }

    /// <summary>
    /// Render textures are stored bottom row first, so the image is flipped before export. The CPU
    /// copy must be unloaded by hand.
    /// </summary>
    static void Shot(RenderTexture2D rt, string path)
    {
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// Bound to the meshes in the bare loop so that the texture leaves their tint unchanged.
    /// </summary>
    static readonly Engine.Texture2D WhiteTex = Engine.Texture2D.Solid(4, 4, EColor.White);

    /// <summary>
    /// Times are mean seconds per frame. AllocBytes is filled by RunOurs only and stays 0 for the
    /// bare loop.
    /// </summary>
    record struct Stats(double Frame, double Update, double Submit, double Present, double AllocBytes = 0);

    /// <summary>
    /// Steps and presents the world for the given number of frames and averages the timings. The
    /// totals are divided by frames, so it must be above zero.
    /// </summary>
    static Stats RunOurs(World world, RenderTexture2D rt, int frames, SceneSmoothingMode smoothing)
    {
        // This setting is shared, so it is assigned on every run and cannot carry over from the
        // previous path.
        SceneSmoothing.Mode = smoothing;
        double frame = 0, update = 0, submit = 0, present = 0;
        // Counts allocations of the calling thread only.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Drawing happens in a callback inside Step, so t1 - t0 covers both logic and drawing.
            world.Step(1f / 60f, () =>
            {
                Raylib.BeginTextureMode(rt);
                bool ms = SceneSmoothing.Begin(rt);
                SceneRenderer.Render(world, W, H);
                // Resolve is called only if Begin returned true, and before the texture mode ends.
                if (ms) SceneSmoothing.Resolve(rt);
                Raylib.EndTextureMode();
            });
            long t1 = Stopwatch.GetTimestamp();
            Present(rt);
            long t2 = Stopwatch.GetTimestamp();
            double step = (t1 - t0) / (double)Stopwatch.Frequency;
            frame += (t2 - t0) / (double)Stopwatch.Frequency;
            // Removes the draw phase from the step: a 5 ms step with 3 ms of drawing counts as 2
            // ms of update. Submit comes from the renderer's own measurement, so update, submit
            // and present need not add up to the frame time.
            update += step - world.PhaseSeconds(FramePhase.Draw);
            submit += SceneRenderer.LastSubmitSeconds;
            present += (t2 - t1) / (double)Stopwatch.Frequency;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return new Stats(frame / frames, update / frames, submit / frames, present / frames, alloc / (double)frames);
    }

    static void Present(RenderTexture2D rt)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 22, 30, 255));
        // The negative source height turns the bottom-up render texture upright.
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, W, -H), new Rectangle(0, 0, W, H), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the items with direct raylib and rlgl calls, taking the texture, meshes and shader
    /// from the engine's caches so that both paths use the same GPU data. It changes each item's
    /// Angle as it goes.
    /// </summary>
    static unsafe Stats RunBare(List<Item> items, Engine.Texture2D tex, Engine.Mesh[] meshes, RenderTexture2D rt, int frames)
    {
        var gpuTex = TextureCache.Get(tex);
        var white = TextureCache.Get(WhiteTex);
        // Takes only the first GPU part of each mesh.
        var parts = meshes.Select(m => MeshCache.Get(m)[0]).ToArray();
        var prog = ShaderLibrary.Get(Shaders.Lit, Array.Empty<string>())!;
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = prog.Shader;
        // Moves the camera from z = -10 to the origin, then mirrors z because OpenGL looks down
        // -z: a point at z = 0 ends at -10.
        var view = Matrix4x4.CreateTranslation(0, 0, 10) * Matrix4x4.CreateScale(1, 1, -1);
        // The height of 10 is twice the orthographic size set in Build, and the width is 10 * 540
        // / 960 = 5.625.
        var proj = Matrix4x4.CreateOrthographic(10f * W / H, 10f, 0.3f, 1000f);
        // System.Numerics projects depth to 0..1 while OpenGL expects -1..1, so this maps z to 2z
        // - 1.
        var toGl = Matrix4x4.Identity; toGl.M33 = 2; toGl.M43 = -1;
        var tilt = Matrix4x4.CreateFromQuaternion(Mathx.Euler(30, 20, 0));
        double frame = 0, update = 0, submit = 0, present = 0;
        int wrapLoc = Raylib.GetShaderLocation(prog.Shader, "_Wrap"), cutLoc = Raylib.GetShaderLocation(prog.Shader, "_Cutoff");
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var it in items) it.Angle += it.Speed / 60f;
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(242, 237, 227, 255));
            // Flushes pending vertices before the matrices change, since a batch is drawn with the
            // state in force when it is flushed.
            Rlgl.DrawRenderBatchActive();
            // System.Numerics uses row vectors, so matrices are transposed for raylib's column
            // convention.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj * toGl));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(prog.Shader, prog.LocLightDir, Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(prog.Shader, prog.LocLightColor, new Vector3(1, 0.97f, 0.92f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(prog.Shader, prog.LocAmbientSky, new Vector3(0.68f, 0.69f, 0.74f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(prog.Shader, prog.LocAmbientGround, new Vector3(0.46f, 0.43f, 0.43f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(prog.Shader, prog.LocCameraPos, new Vector3(0, 0, -1000), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(prog.Shader, prog.LocUvST, new Vector4(1, -1, 0, 1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(prog.Shader, wrapLoc, 0.6f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(prog.Shader, cutLoc, -1f, ShaderUniformDataType.Float);
            for (int i = Sprites; i < items.Count; i++)
            {
                var it = items[i];
                // With row vectors the leftmost matrix applies first: tilt, then spin, then move.
                // No scale is needed because mesh items have Size 1.
                var model = tilt * Matrix4x4.CreateRotationZ(it.Angle * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(it.Pos);
                var (r, g, b, a) = it.Color.ToBytes();
                mat.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
                mat.Maps[0].Texture = white;
                Raylib.DrawMesh(parts[it.Shape], mat, Matrix4x4.Transpose(model));
            }
            Rlgl.DisableBackfaceCulling();
            // Sprites are still tested against the depth the meshes wrote but write none, so one
            // translucent sprite cannot cut out another.
            Rlgl.DisableDepthMask();
            // Sprites far to near, as the engine sorts them.
            for (int i = 0; i < Sprites; i++)
            {
                var it = items[i];
                // c and sn are the rotated half extents. With Size 1 and an angle of 90 degrees,
                // ax is (0, 0.125) and ay is (-0.125, 0), and the four corners are the position
                // plus or minus both.
                float s = 0.125f * it.Size, c = MathF.Cos(it.Angle * Mathx.Deg2Rad) * s, sn = MathF.Sin(it.Angle * Mathx.Deg2Rad) * s;
                var ax = new Vector3(c, sn, 0); var ay = new Vector3(-sn, c, 0);
                var (r, g, b, a) = it.Color.ToBytes();
                // Makes room for the quad's four vertices first, so that a full batch is flushed
                // between quads and not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(gpuTex.Id);
                Rlgl.Begin(0x0007);
                Rlgl.Color4ub(r, g, b, a);
                var p = it.Pos - ax - ay; Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X, p.Y, p.Z);
                p = it.Pos + ax - ay; Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X, p.Y, p.Z);
                p = it.Pos + ax + ay; Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X, p.Y, p.Z);
                p = it.Pos - ax + ay; Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X, p.Y, p.Z);
                Rlgl.End();
            }
            // The sprites must be flushed before depth writes come back on, or they would be drawn
            // with the wrong state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Raylib.EndTextureMode();
            long t2 = Stopwatch.GetTimestamp();
            Present(rt);
            long t3 = Stopwatch.GetTimestamp();
            double F = Stopwatch.Frequency;
            // Update is just the angle loop here, and submit is everything between it and Present.
            frame += (t3 - t0) / F; update += (t1 - t0) / F; submit += (t2 - t1) / F; present += (t3 - t2) / F;
        }
        return new Stats(frame / frames, update / frames, submit / frames, present / frames);
    }

    static void ReportSmoothing(List<Stats> plain, List<Stats> smooth, string name)
    {
        // Picks the whole round with the median frame time: index 1 of 3, or the upper middle one
        // for an even count. An empty list throws.
        var p = plain.OrderBy(x => x.Frame).ElementAt(plain.Count / 2);
        var m = smooth.OrderBy(x => x.Frame).ElementAt(smooth.Count / 2);
        Console.WriteLine($"engine with {name}: {1 / m.Frame:F1} fps, {m.Frame * 1000:F2} ms per frame " +
            $"(plain {p.Frame * 1000:F2} ms: +{(m.Frame - p.Frame) * 1000:F2} ms); present {m.Present * 1000:F2} ms");
        foreach (var (x, y) in plain.Zip(smooth)) Console.WriteLine($"  round: plain {x.Frame * 1000:F2} ms, {name} {y.Frame * 1000:F2} ms");
    }

    static void Report(List<Stats> ours, List<Stats> bare, int frames)
    {
        // Ranks by frame time only, so the other columns come from that same round and are not
        // medians of their own.
        static Stats Median(List<Stats> s) => s.OrderBy(x => x.Frame).ElementAt(s.Count / 2);
        var o = Median(ours); var b = Median(bare);
        Console.WriteLine($"Scene: {Sprites} sprites + {Meshes} lit meshes, {W}x{H}, {ours.Count} rounds of {frames} frames each (median round)");
        Console.WriteLine($"{"",-10}{"fps",8}{"frame ms",10}{"update ms",11}{"submit ms",11}{"present ms",12}");
        Console.WriteLine($"{"engine",-10}{1 / o.Frame,8:F1}{o.Frame * 1000,10:F2}{o.Update * 1000,11:F2}{o.Submit * 1000,11:F2}{o.Present * 1000,12:F2}");
        Console.WriteLine($"{"bare",-10}{1 / b.Frame,8:F1}{b.Frame * 1000,10:F2}{b.Update * 1000,11:F2}{b.Submit * 1000,11:F2}{b.Present * 1000,12:F2}");
        Console.WriteLine($"engine allocations: {o.AllocBytes:F0} bytes per frame");
        Console.WriteLine($"frame time ratio engine / bare: {o.Frame / b.Frame:F2}x; update + submit ratio: {(o.Update + o.Submit) / (b.Update + b.Submit):F2}x");
        foreach (var (x, y) in ours.Zip(bare)) Console.WriteLine($"  round: engine {x.Frame * 1000:F2} ms, bare {y.Frame * 1000:F2} ms");
    }
}
