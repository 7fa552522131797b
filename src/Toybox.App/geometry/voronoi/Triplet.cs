namespace Toybox.App.Geometry.Voronoi;

/// <summary>Three consecutive arcs; the middle one may vanish where their sites' circle touches the sweep line.</summary>
public sealed class Triplet
{
    public Parabola left;
    public Parabola middle;
    public Parabola right;

    public Triplet(Parabola left, Parabola middle, Parabola right)
    {
        this.left = left;
        this.middle = middle;
        this.right = right;
    }

    public sealed record Point(double x, double y)
    {
        public override string ToString() => "(" + Num.Text(x) + "," + Num.Text(y) + ")";
    }

    /// <summary>The line y = m·x + c, or a horizontal (y = level) or vertical (x = level) line.</summary>
    public sealed class PerpendicularBisector
    {
        public double m;
        public double c;
        public bool horizontalLine;
        public bool verticalLine;
        public double level;

        public static PerpendicularBisector Of(Point p1, Point p2)
        {
            var b = new PerpendicularBisector();
            if (p1.x == p2.x)
            {
                b.horizontalLine = true;
                b.level = (p1.y + p2.y) / 2;
            }
            else if (p1.y == p2.y)
            {
                b.verticalLine = true;
                b.level = (p1.x + p2.x) / 2;
            }
            else
            {
                b.m = -1 / ((p1.y - p2.y) / (p1.x - p2.x));
                b.c = (p1.y + p2.y) / 2 - b.m * (p1.x + p2.x) / 2;
            }
            return b;
        }

        /// <summary>The crossing of two bisectors, none for two parallel axis lines.</summary>
        public static Point? Intersect(PerpendicularBisector p, PerpendicularBisector q)
        {
            if ((p.horizontalLine && q.horizontalLine) || (p.verticalLine && q.verticalLine)) return null;
            if (p.horizontalLine && q.verticalLine) return new Point(q.level, p.level);
            if (p.verticalLine && q.horizontalLine) return new Point(p.level, q.level);
            if (p.horizontalLine) return new Point((p.level - q.c) / q.m, p.level);
            if (q.horizontalLine) return new Point((q.level - p.c) / p.m, q.level);
            if (p.verticalLine) return new Point(p.level, q.m * p.level + q.c);
            if (q.verticalLine) return new Point(q.level, p.m * q.level + p.c);
            if (p.m == q.m) return null;
            double x = (p.c - q.c) / (q.m - p.m);
            return new Point(x, p.m * x + p.c);
        }
    }

    /// <summary>
    /// The event at which the middle arc vanishes, or none when the sites repeat or the
    /// breakpoints do not converge (the three sites must turn clockwise, left to right).
    /// </summary>
    public CircleEvent? ComputeCircleEvent()
    {
        var l = left.siteEvent;
        var m = middle.siteEvent;
        var r = right.siteEvent;
        if (ReferenceEquals(l, r) || ReferenceEquals(m, l) || ReferenceEquals(m, r)) return null;
        if ((l.y - m.y) * (r.x - m.x) >= (l.x - m.x) * (r.y - m.y)) return null;

        // Circumcentre taken relative to the middle site: the slope form of the bisectors loses
        // digits for sites at nearly one height, this form does not.
        double ax = l.x - m.x, ay = l.y - m.y, bx = r.x - m.x, by = r.y - m.y;
        double d = 2 * (ax * by - ay * bx);
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by;
        double ux = (by * a2 - ay * b2) / d;
        double uy = (ax * b2 - bx * a2) / d;
        double radius = Math.Sqrt(ux * ux + uy * uy);
        // The lowest point, without subtracting two large numbers when the centre lies far above.
        double drop = uy > 0 ? -(ux * ux) / (uy + radius) : uy - radius;
        return CircleEvent.AtBottom(m.x + ux, m.y + drop, radius, this);
    }
}
