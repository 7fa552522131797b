using System.Text.Json;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.SortColor;

/// <summary>One tube of the colour-sort game: its stacked segments, bottom first, and how many it holds.</summary>
public class Tube
{
    public ColorData[] segments = Array.Empty<ColorData>();
    public int maxSegmentsCount;
}

/// <summary>A run of one colour in a tube.</summary>
public class ColorData
{
    public int colorId;
    public int size;
}

/// <summary>
/// Reads the colour-sort levels: a JSON list of levels, each an array of tubes. It only reads and
/// logs what it read; a text that is not such a list logs an error and gives no levels.
/// </summary>
public class SortColorData : Component
{
    /// <summary>The level text (template).</summary>
    public string file = "";
    public string dataPath = "";
    /// <summary>What the last read gave.</summary>
    public List<Tube[]> levels = new();

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    protected override void OnStart()
    {
        dataPath = Path.Combine(World.Platform.DataDir, "data.dat");
        levels = Parse(file);
        Log.Info(dataPath);
        Log.Info(levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The levels in a text; none, with a logged error, when it is not a list of tube arrays.</summary>
    public static List<Tube[]> Parse(string text)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<Tube[]?>>(text, Options);
            var levels = new List<Tube[]>();
            if (list == null) return levels;
            foreach (var level in list)
            {
                if (level == null) continue;
                var tubes = new List<Tube>(level.Length);
                foreach (var t in level)
                {
                    if (t == null) continue;
                    t.segments ??= Array.Empty<ColorData>();
                    t.segments = Array.FindAll(t.segments, s => s != null);
                    tubes.Add(t);
                }
                levels.Add(tubes.ToArray());
            }
            return levels;
        }
        catch (JsonException e)
        {
            Log.Error("Colour-sort levels could not be read: " + e.Message);
            return new List<Tube[]>();
        }
    }
}

/// <summary>A small set of levels of our own: two, three and four colours.</summary>
public static class SortColorLevels
{
    public const string Text = """
    [
      [
        { "segments": [ { "colorId": 1, "size": 2 }, { "colorId": 2, "size": 2 } ], "maxSegmentsCount": 4 },
        { "segments": [ { "colorId": 2, "size": 2 }, { "colorId": 1, "size": 2 } ], "maxSegmentsCount": 4 },
        { "segments": [], "maxSegmentsCount": 4 }
      ],
      [
        { "segments": [ { "colorId": 1, "size": 1 }, { "colorId": 2, "size": 2 }, { "colorId": 3, "size": 1 } ], "maxSegmentsCount": 4 },
        { "segments": [ { "colorId": 3, "size": 2 }, { "colorId": 1, "size": 2 } ], "maxSegmentsCount": 4 },
        { "segments": [ { "colorId": 2, "size": 2 }, { "colorId": 3, "size": 1 }, { "colorId": 1, "size": 1 } ], "maxSegmentsCount": 4 },
        { "segments": [], "maxSegmentsCount": 4 }
      ],
      [
        { "segments": [ { "colorId": 4, "size": 1 }, { "colorId": 1, "size": 2 }, { "colorId": 2, "size": 1 } ], "maxSegmentsCount": 4 },
        { "segments": [ { "colorId": 3, "size": 2 }, { "colorId": 4, "size": 1 }, { "colorId": 2, "size": 1 } ], "maxSegmentsCount": 4 },
        { "segments": [ { "colorId": 2, "size": 2 }, { "colorId": 1, "size": 1 }, { "colorId": 3, "size": 1 } ], "maxSegmentsCount": 4 },
        { "segments": [ { "colorId": 1, "size": 1 }, { "colorId": 3, "size": 1 }, { "colorId": 4, "size": 2 } ], "maxSegmentsCount": 4 },
        { "segments": [], "maxSegmentsCount": 4 },
        { "segments": [], "maxSegmentsCount": 4 }
      ]
    ]
    """;
}
