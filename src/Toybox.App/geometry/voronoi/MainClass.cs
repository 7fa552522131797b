namespace Toybox.App.Geometry.Voronoi;

/// <summary>Demonstration run of the sweep on five fixed sites, with its progress in the debug log.</summary>
public static class MainClass
{
    public static readonly (double x, double y)[] DemonstrationSites = [(20, 80), (40, 60), (20, 30), (70, 70), (60, 50)];

    public static void Main(string[] args) => Demonstrate();

    /// <summary>Runs the demonstration and returns its diagram.</summary>
    public static DoublyConnectedEdgeList Demonstrate()
    {
        var dcel = VoronoiDiagram.Sweep(DemonstrationSites, 0, 0, 100, 100, Log);
        Log("Finished Computing Voronoi Diagram");
        return dcel;
    }

    public static void Log(string message) => Toybox.Engine.Log.Info(message);
}
