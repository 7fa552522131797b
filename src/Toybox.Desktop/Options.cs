/*
 * Turns the command line into an Options object for the rest of the program to read. Parse walks
 * the arguments once, storing each value in its field, and checks rules that involve ranges or
 * several options after the loop, so the order of options does not matter. A bad argument ends in
 * an exception, which Program.Main prints with Usage. A new option needs a field, a case in Parse
 * and a line in Usage.
 */
using System.Globalization;

namespace Toybox.Desktop;

/// <summary>The command line.</summary>
public sealed class Options
{
    public bool Headless;
    /// <summary>
    /// Null means the option was not given, which stays distinct from an explicit 0.
    /// </summary>
    public int? Frames;
    public string? DataDir;
    public string? Shot;
    public string? Toy;
    public bool Tour;
    public float TourSeconds = 3f;
    public int TourLoops = 1;
    public string? TourShots;
    public bool TourAlloc;
    /// <summary>"full", "reduced" or null (reduced under a software GL unless pictures are taken).</summary>
    public string? Detail;
    public int Width = 540, Height = 960;
    public bool Help;
    public string? Services;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. Whatever
            // follows is taken as the value, even text starting with "--"; only the end of the
            // array throws.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--shot": o.Shot = Next(); break;
                case "--toy": o.Toy = Next(); break;
                case "--tour": o.Tour = true; break;
                case "--services": o.Services = Next(); break;
                case "--tour-seconds": o.TourSeconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--tour-loops": o.TourLoops = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--tour-shots": o.TourShots = Next(); break;
                // Sets Tour here directly; the other options that imply a tour do so after the
                // loop.
                case "--tour-alloc": o.TourAlloc = o.Tour = true; break;
                case "--detail":
                    o.Detail = Next();
                    if (o.Detail is not ("full" or "reduced" or "auto")) throw new ArgumentException("--detail is full, reduced or auto");
                    // "auto" is stored as null, so readers of Detail see the same state as when
                    // the option is absent.
                    if (o.Detail == "auto") o.Detail = null;
                    break;
                case "--size":
                    // Splits on a lower-case x: "540x960" gives "540" and "960", so Width is 540
                    // and Height 960.
                    var p = Next().Split('x');
                    o.Width = int.Parse(p[0], CultureInfo.InvariantCulture); o.Height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}' (try --help)");
            }
        }
        // A null Frames does not match this pattern, so leaving the option out passes, as does 0.
        if (o.Frames is < 0) throw new ArgumentException("--frames must be 0 or more");
        if (o.TourLoops < 1) throw new ArgumentException("--tour-loops must be 1 or more");
        // Written as a negated comparison so that NaN, which float.Parse accepts, is refused too;
        // "<= 0" would let it through.
        if (!(o.TourSeconds > 0)) throw new ArgumentException("--tour-seconds must be more than 0");
        if (o.TourShots != null && o.Headless) throw new ArgumentException("--tour-shots needs the window: drop --headless");
        // Runs after the checks on the final values: "--tour-loops 3" alone turns the tour on,
        // while "--tour-loops 1" or "--tour-seconds 5" alone does not.
        if ((o.TourShots != null || o.TourLoops > 1) && !o.Tour) o.Tour = true;
        return o;
    }

    public const string Usage = """
        Toybox: relaxing toys and casual games.
          --headless        run without a window (no drawing, no sound)
          --frames N        stop after N frames
          --data-dir DIR    keep preferences and records in DIR
          --shot FILE       write a PNG of the picture after the frames (default 120 frames)
          --toy ID          open one toy directly (with --tour: tour only these ids, comma-separated)
          --tour            open every catalogue toy in turn, poke it, reopen it and report per toy:
                            errors, frame time median / p99 / worst, first and later open time,
                            bytes allocated per frame in steady play; exit code 1 on any error
          --tour-seconds S  seconds of poking per toy in the tour (default 3)
          --tour-loops N    run the whole tour N times in one process, printing the managed heap
                            and the process memory after each loop (implies --tour)
          --tour-shots DIR  write a picture of each toy after its pokes and contact-sheet.png of
                            them all to DIR (window only; implies --tour)
          --tour-alloc      also name the types each toy allocates in steady play (sampled by the
                            runtime about every 100 KB; implies --tour)
          --detail D        mesh detail: full, reduced or auto (default: reduced under a software
                            OpenGL, full on a graphics card and for --shot and --tour-shots)
          --size WxH        window size (default 540x960)
          --services URL    talk to the services server at URL (see services.json in the data folder)
          -h, --help        this list
        """;
}
