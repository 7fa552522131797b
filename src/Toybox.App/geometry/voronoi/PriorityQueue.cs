namespace Toybox.App.Geometry.Voronoi;

/// <summary>
/// Max-heap of sweep events on y, array-backed. Equal y has no secondary key: the order that
/// falls out of the comparisons below is the order the sweep sees.
/// </summary>
public sealed class PriorityQueue
{
    public readonly List<Event> heap = new();

    /// <summary>Receives the sweep's progress lines; none means quiet. Default value: none.</summary>
    public Action<string>? Logger { get; set; }

    public int Count => heap.Count;

    internal void Log(string message) => Logger?.Invoke(message);

    public static int Parent(int i) => (i - 1) / 2;
    public static int Left(int i) => 2 * i + 1;
    public static int Right(int i) => 2 * i + 2;

    /// <summary>True exactly when a lies strictly above b.</summary>
    public static bool Compare(Event a, Event b) => a.y > b.y;

    public void Push(Event e)
    {
        e.index = heap.Count;
        heap.Add(e);
        BubbleUp(heap.Count - 1);
        if (Logger != null) Log("Inserted event " + Num.Text(e.x) + " " + Num.Text(e.y));
    }

    public Event? Top() => heap.Count == 0 ? null : heap[0];

    public Event? Pop()
    {
        if (heap.Count == 0) return null;
        var top = heap[0];
        int last = heap.Count - 1;
        if (last > 0)
        {
            var lastEvent = heap[last];
            (top.index, lastEvent.index) = (lastEvent.index, top.index);
            heap.RemoveAt(last);
            heap[0] = lastEvent;
            BubbleDown(0);
        }
        else
        {
            heap.RemoveAt(0);
        }
        return top;
    }

    public bool Delete(Event e)
    {
        int i = e.index;
        if (i < 0 || i >= heap.Count || !ReferenceEquals(heap[i], e)) return false;
        if (Logger != null) Log("Deleting " + e);
        int last = heap.Count - 1;
        if (i == last)
        {
            heap.RemoveAt(last);
            return true;
        }
        var moved = heap[last];
        moved.index = i;
        heap[i] = moved;
        heap.RemoveAt(last);
        if (i > 0 && Compare(heap[i], heap[Parent(i)])) BubbleUp(i);
        else BubbleDown(i);
        return true;
    }

    public void BubbleUp(int i)
    {
        while (i != 0 && Compare(heap[i], heap[Parent(i)]))
        {
            int p = Parent(i);
            SwapIndices(i, p);
            i = p;
        }
    }

    public void BubbleDown(int i)
    {
        while (true)
        {
            int next = SmallestBetweenRootAndChildren(i);
            if (next == i) return;
            SwapIndices(i, next);
            i = next;
        }
    }

    /// <summary>
    /// The slot that should hold what is now at i: i itself when it is strictly above its
    /// preferred child, else that child (the right one on equal children, also swapped on a tie).
    /// </summary>
    public int SmallestBetweenRootAndChildren(int i)
    {
        int l = Left(i), r = Right(i);
        if (l >= heap.Count) return i;
        int preferred = l;
        if (r < heap.Count && !Compare(heap[l], heap[r])) preferred = r;
        return Compare(heap[i], heap[preferred]) ? i : preferred;
    }

    /// <summary>Swaps two slots and their recorded indices.</summary>
    public void SwapIndices(int i, int j)
    {
        (heap[i], heap[j]) = (heap[j], heap[i]);
        heap[i].index = i;
        heap[j].index = j;
    }
}

internal static class Num
{
    public static string Text(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
