namespace Toybox.App.Toys.Kit;

/// <summary>
/// Named sorting orders for the transparent layers of a toy, far to near. Add a small offset for
/// layers inside a band (<c>SortingOrders.Board + 1</c> for bubbles on their sheet).
/// </summary>
public static class SortingOrders
{
    /// <summary>The backdrop and what lies on it (shadows of boards).</summary>
    public const int Background = -100;
    /// <summary>The play surface: sheets, boards, the pieces played with.</summary>
    public const int Board = 0;
    /// <summary>Counters, buttons, plates and other things around the board.</summary>
    public const int Props = 100;
    /// <summary>Particles, puffs, confetti.</summary>
    public const int Effects = 200;
    /// <summary>The hint pill, over everything.</summary>
    public const int Hint = 300;
}
