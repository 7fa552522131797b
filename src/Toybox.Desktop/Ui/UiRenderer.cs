using Toybox.Engine;

namespace Toybox.Desktop.Ui;

/// <summary>Draws the screen-space UI of a world over the scene.</summary>
public static class UiRenderer
{
    public static void Render(World world, int width, int height) { }
}
