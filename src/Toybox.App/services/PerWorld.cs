using System.Runtime.CompilerServices;
using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>A "first started component" slot kept per world, so parallel headless worlds do not share it.</summary>
internal static class PerWorld<T> where T : Component
{
    sealed class Box { public T? Value; }
    static readonly ConditionalWeakTable<World, Box> Slots = new();

    public static T? Get(World? w) => w != null && Slots.TryGetValue(w, out var b) && b.Value is { IsAlive: true } v ? v : null;

    /// <summary>Takes the slot when it is empty (or its holder is gone); true when <paramref name="c"/> holds it now.</summary>
    public static bool TryClaim(T c)
    {
        var b = Slots.GetValue(c.World, _ => new Box());
        if (b.Value is { IsAlive: true } && !ReferenceEquals(b.Value, c)) return false;
        b.Value = c;
        return true;
    }
}
