using System.Numerics;

namespace Toybox.App.Geometry.Voronoi;

/// <summary>
/// Signs of the few polynomials the cells are decided by, exact for any doubles. Each is first
/// evaluated in floating point against a bound on its rounding error; only when the value lies
/// within that bound is it evaluated again in integers (every double is an integer times a power
/// of two, so the inputs scaled by one common power of two are integers and the polynomials,
/// being homogeneous, keep their sign).
/// </summary>
static class ExactSigns
{
    /// <summary>Bound factor on the relative rounding of the short expressions below (a few dozen units in the last place).</summary>
    internal const double Bound = 1e-14;

    /// <summary>Sign of (ax − cx)(by − cy) − (ay − cy)(bx − cx): positive when a, b, c turn counter-clockwise.</summary>
    public static int Orient(double ax, double ay, double bx, double by, double cx, double cy)
    {
        double l = (ax - cx) * (by - cy), r = (ay - cy) * (bx - cx);
        double det = l - r;
        double bound = Bound * (Math.Abs(l) + Math.Abs(r));
        if (det > bound) return 1;
        if (det < -bound) return -1;
        return OrientExact(ax, ay, bx, by, cx, cy);
    }

    static int OrientExact(double ax, double ay, double bx, double by, double cx, double cy)
    {
        // Each difference as an exact sum of two doubles, each product of those as exact sums
        // of two, all added up exactly on the stack; integers only where a product could leave
        // the range in which the error terms are exact.
        double x0 = ax - cx, x0t = DiffTail(ax, cx, x0);
        double y1 = by - cy, y1t = DiffTail(by, cy, y1);
        double y0 = ay - cy, y0t = DiffTail(ay, cy, y0);
        double x1 = bx - cx, x1t = DiffTail(bx, cx, x1);
        double big = Math.Max(Math.Max(Math.Abs(x0), Math.Abs(y1)), Math.Max(Math.Abs(y0), Math.Abs(x1)));
        if (big < 1e140 && MinNonZero(x0t, y1t, y0t, x1t, x0, y1, y0, x1) > 1e-140)
        {
            Span<double> terms = stackalloc double[16];
            int k = 0;
            Product(x0, x0t, y1, y1t, terms, ref k);
            int first = k;
            Product(y0, y0t, x1, x1t, terms, ref k);
            for (int q = first; q < k; q++) terms[q] = -terms[q];
            return SignOfSum(terms[..k]);
        }
        return OrientInIntegers(ax, ay, bx, by, cx, cy);
    }

    static double DiffTail(double a, double b, double x)
    {
        double bv = a - x, av = x + bv;
        return (a - av) + (bv - b);
    }

    /// <summary>The smallest magnitude among the nonzero values (infinity when all are zero).</summary>
    static double MinNonZero(params ReadOnlySpan<double> values)
    {
        double min = double.PositiveInfinity;
        foreach (var v in values)
            if (v != 0) min = Math.Min(min, Math.Abs(v));
        return min;
    }

    /// <summary>(a + at)(b + bt) as eight exact terms.</summary>
    static void Product(double a, double at, double b, double bt, Span<double> terms, ref int k)
    {
        TwoProduct(a, b, terms, ref k);
        TwoProduct(a, bt, terms, ref k);
        TwoProduct(at, b, terms, ref k);
        TwoProduct(at, bt, terms, ref k);
    }

    static void TwoProduct(double a, double b, Span<double> terms, ref int k)
    {
        double x = a * b;
        terms[k++] = x;
        terms[k++] = Math.FusedMultiplyAdd(a, b, -x);
    }

    /// <summary>Sign of the exact sum: the terms are grown into a nonoverlapping expansion, whose largest part carries the sign.</summary>
    static int SignOfSum(Span<double> terms)
    {
        Span<double> e = stackalloc double[terms.Length + 1];
        int m = 0;
        foreach (double t in terms)
        {
            double q = t;
            int nm = 0;
            for (int i = 0; i < m; i++)
            {
                double x = q + e[i];
                double bv = x - q, av = x - bv;
                double h = (q - av) + (e[i] - bv);
                q = x;
                if (h != 0) e[nm++] = h;
            }
            if (q != 0) e[nm++] = q;
            m = nm;
        }
        return m == 0 ? 0 : Math.Sign(e[m - 1]);
    }

    static int OrientInIntegers(double ax, double ay, double bx, double by, double cx, double cy)
    {
        var s = Integers(ax, ay, bx, by, cx, cy);
        BigInteger x0 = s[0] - s[4], y0 = s[1] - s[5], x1 = s[2] - s[4], y1 = s[3] - s[5];
        return (x0 * y1 - y0 * x1).Sign;
    }

    /// <summary>
    /// Which side of the bisector of sites i and j a cell corner lies on: 1 when it is nearer to
    /// j, 0 on the bisector, −1 nearer to i. The corner is where the two lines a and b of the
    /// cell of i meet; a line is a neighbour's bisector with i or a side of the box.
    /// </summary>
    public static int SideExact(double xi, double yi, double xj, double yj, Line a, Line b)
    {
        // Integers: site i, site j, then the two lines' numbers.
        var s = Integers(xi, yi, xj, yj, a.X, a.Y, b.X, b.Y);
        BigInteger jx = s[2] - s[0], jy = s[3] - s[1];
        BigInteger j2 = jx * jx + jy * jy;
        BigInteger hx, hy, hw;
        if (a.Kind != LineKind.Bisector && b.Kind != LineKind.Bisector)
        {
            // A corner of the box.
            var (vx, vy) = a.Kind == LineKind.Vertical ? (s[4], s[7]) : (s[6], s[5]);
            hx = 2 * (vx - s[0]);
            hy = 2 * (vy - s[1]);
            hw = 1;
        }
        else if (a.Kind != LineKind.Bisector || b.Kind != LineKind.Bisector)
        {
            // A side and a bisector.
            bool aSide = a.Kind != LineKind.Bisector;
            var side = aSide ? a : b;
            BigInteger ax = (aSide ? s[6] : s[4]) - s[0], ay = (aSide ? s[7] : s[5]) - s[1];
            BigInteger a2 = ax * ax + ay * ay;
            if (side.Kind == LineKind.Vertical)
            {
                BigInteger x = (aSide ? s[4] : s[6]) - s[0];
                hx = 2 * x * ay;
                hy = a2 - 2 * x * ax;
                hw = ay;
            }
            else
            {
                BigInteger y = (aSide ? s[5] : s[7]) - s[1];
                hx = a2 - 2 * y * ay;
                hy = 2 * y * ax;
                hw = ax;
            }
        }
        else
        {
            BigInteger ax = s[4] - s[0], ay = s[5] - s[1], bx = s[6] - s[0], by = s[7] - s[1];
            BigInteger a2 = ax * ax + ay * ay, b2 = bx * bx + by * by;
            hx = by * a2 - ay * b2;
            hy = ax * b2 - bx * a2;
            hw = ax * by - ay * bx;
        }
        int v = (jx * hx + jy * hy - j2 * hw).Sign;
        return v * hw.Sign;
    }

    public enum LineKind : byte { Bisector, Vertical, Horizontal }

    /// <summary>A line of a cell: the bisector with the site (X, Y), or the side x = X (vertical) or y = Y (horizontal).</summary>
    public readonly record struct Line(LineKind Kind, double X, double Y);

    /// <summary>The doubles as integers, all scaled by the same power of two.</summary>
    static BigInteger[] Integers(params ReadOnlySpan<double> values)
    {
        int min = int.MaxValue;
        foreach (var v in values)
            if (v != 0) min = Math.Min(min, Split(v, out _, out _));
        int shift = min == int.MaxValue ? 0 : -min;
        var result = new BigInteger[values.Length];
        for (int k = 0; k < values.Length; k++)
        {
            double v = values[k];
            if (v == 0) continue;
            int low = Split(v, out long odd, out bool negative);
            var b = new BigInteger(odd) << (low + shift);
            result[k] = negative ? -b : b;
        }
        return result;
    }

    /// <summary>v = ± odd · 2^result, odd an odd integer.</summary>
    static int Split(double v, out long odd, out bool negative)
    {
        long bits = BitConverter.DoubleToInt64Bits(v);
        negative = bits < 0;
        int exp = (int)((bits >> 52) & 0x7FF);
        long mant = bits & 0xFFFFFFFFFFFFFL;
        if (exp == 0) exp = 1; else mant |= 1L << 52;
        int tz = BitOperations.TrailingZeroCount(mant);
        odd = mant >> tz;
        return exp - 1075 + tz;
    }
}
