/*
 * Follows straight lines and rays over the walk grid cell by cell and looks for free cells around
 * a target, with canWalk judging the cells. The line tests cross whichever cell border the line
 * meets first, found by cross products instead of division. hasBarriar works between cell indices,
 * LineOnPoints between finer positions for its two wrappers. TryFindByDir steps the same way
 * without an end point, and TryGetClosestAvailPoint can use hasBarriar to drop cells behind a
 * barrier.
 */
using System.Numerics;
using Zv.Foundation.Log;
using Zv.Game.State;

namespace Zv.Game.Move;

// Straight-line tests, the direction probe and the nearest free cell. Cells outside the grid are blocked here
// as everywhere: a line or a probe never leaves the map.
public partial class AStarPathFinder
{
    /// <summary>
    /// Steps along the line between two cell centres and returns true at the first blocked cell,
    /// which is already in points by then. Neither end cell is tested or recorded: (0,0) to (2,1)
    /// adds (1,0) and (1,1) and stops on reaching the end.
    /// </summary>
    public bool hasBarriar(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points)
    {
        int sx = toX >= fromX ? 1 : -1;
        int sy = toY >= fromY ? 1 : -1;
        long dX = Math.Abs((long)toX - fromX);
        long dY = Math.Abs((long)toY - fromY);
        long ax = dX, ay = dY;
        int ox = 0, oy = 0;
        while (true)
        {
            // Borders lie half a cell from the centre, hence the odd factors. From (0,0) to (2,1),
            // h is 1 and l is 2, so x advances first; then h is 3 against 2 and y advances.
            long h = dY * (2L * Math.Abs(ox) + 1);
            long l = dX * (2L * Math.Abs(oy) + 1);
            if (h > l)
            {
                oy += sy;
                ay--;
            }
            else if (h < l)
            {
                ox += sx;
                ax--;
            }
            else if (canWalk(fromX + ox + sx, fromY + oy, walkLevel))
            {
                // Exactly through a corner: either side will do.
                ox += sx;
                ax--;
            }
            else if (canWalk(fromX + ox, fromY + oy + sy, walkLevel))
            {
                oy += sy;
                ay--;
            }
            else
            {
                return true;
            }
            // Reaching the end returns before the end cell is tested. When both ends are one cell,
            // the first step makes ax or ay negative, which ends the loop.
            if (ay < 0 || ax < 0 || (ax == 0 && ay == 0)) return false;
            points?.Add(new IntPoint(fromX + ox, fromY + oy));
            if (!canWalk(fromX + ox, fromY + oy, walkLevel)) return true;
        }
    }

    /// <summary>
    /// At 25 units a cell, x 120 falls in column 4; the 50 of hasBarriarPixel2 puts it in column 2.
    /// </summary>
    public bool hasBarriarPixel(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points) =>
        LineOnPoints(fromX, fromY, toX, toY, walkLevel, points, 25);

    public bool hasBarriarPixel2(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points) =>
        LineOnPoints(fromX, fromY, toX, toY, walkLevel, points, 50);

    /// <summary>
    /// Uses the exact positions, so other positions inside the same two cells can give another
    /// result. The start and end cells go untested, and two positions in one cell give false at
    /// once.
    /// </summary>
    private bool LineOnPoints(int fromX, int fromY, int toX, int toY, int walkLevel, List<IntPoint>? points, int unit)
    {
        int cx = fromX / unit, cy = fromY / unit;
        int ax = Math.Abs(toX / unit - cx), ay = Math.Abs(toY / unit - cy);
        if (ax == 0 && ay == 0) return false;
        bool px = toX >= fromX, py = toY >= fromY;
        int sx = px ? 1 : -1, sy = py ? 1 : -1;
        long dx = (long)toX - fromX, dy = (long)toY - fromY;
        long bx = unit * (long)(px ? cx + 1 : cx);
        long by = unit * (long)(py ? cy + 1 : cy);
        int ox = 0, oy = 0;
        while (true)
        {
            // Positive when the column border bx comes before the row border by; sx * sy cancels
            // the direction's signs. With unit 50, (10,10) to (120,60) first gives -40 * 50 + 40 *
            // 110 = 2400, so x advances, then -100, so y does.
            long t = sx * sy * ((fromX - bx) * dy + (by - fromY) * dx);
            bool stepX;
            if (t > 0) stepX = true;
            else if (t < 0) stepX = false;
            else if (canWalk(cx + sx * (ox + 1), cy + sy * oy, walkLevel)) stepX = true;
            else if (canWalk(cx + sx * ox, cy + sy * (oy + 1), walkLevel)) stepX = false;
            else return true;
            if (stepX)
            {
                ox++;
                ax--;
                bx = unit * (long)(cx + sx * (ox + (px ? 1 : 0)));
            }
            else
            {
                oy++;
                ay--;
                by = unit * (long)(cy + sy * (oy + (py ? 1 : 0)));
            }
            if (ay < 0 || ax < 0 || (ax == 0 && ay == 0)) return false;
            points?.Add(new IntPoint(cx + sx * ox, cy + sy * oy));
            if (!canWalk(cx + sx * ox, cy + sy * oy, walkLevel)) return true;
        }
    }

    public IntPoint findByDir(int fromX, int fromY, Vector2 dir, int walkLevel, int minDist, int maxDis) =>
        TryFindByDir(fromX, fromY, dir, walkLevel, maxDis, out var point) ? point : IntPoint.zero;

    /// <summary>
    /// Follows a ray over cells of 50 units until the next one is blocked or maxDis steps are made
    /// on one axis. The first step is tried before maxDis is compared, so a maxDis of 0 still
    /// allows one. Returns false when no step succeeds.
    /// </summary>
    public bool TryFindByDir(int fromX, int fromY, Vector2 dir, int walkLevel, int maxDis, out IntPoint point)
    {
        point = IntPoint.zero;
        // The negated comparison also refuses NaN, and a zero vector would become NaN in
        // Normalize.
        if (!(dir.LengthSquared() > 0) || !float.IsFinite(dir.X) || !float.IsFinite(dir.Y)) return false;
        dir = Vector2.Normalize(dir);
        // Both components are divisors below, so neither may stay zero.
        if (dir.X == 0) dir.X = 0.00001f;
        if (dir.Y == 0) dir.Y = 0.00001f;
        int sx = dir.X > 0 ? 1 : -1, sy = dir.Y > 0 ? 1 : -1;
        int cx = fromX / 50, cy = fromY / 50;
        long bx = 50L * (sx > 0 ? cx + 1 : cx);
        long by = 50L * (sy > 0 ? cy + 1 : cy);
        int ox = 0, oy = 0;
        do
        {
            double t = sx * sy * ((fromX - bx) * (double)dir.Y * 1000 - (fromY - by) * (double)dir.X * 1000);
            bool canX = t >= 0 && canWalk(cx + sx * (ox + 1), cy + sy * oy, walkLevel);
            if (t > 0 || (t == 0 && canX))
            {
                if (!canX) break;
                ox++;
                bx = 50L * (cx + sx * (ox + (sx > 0 ? 1 : 0)));
            }
            else
            {
                if (!canWalk(cx + sx * ox, cy + sy * (oy + 1), walkLevel)) break;
                oy++;
                by = 50L * (cy + sy * (oy + (sy > 0 ? 1 : 0)));
            }
        } while (oy < maxDis && ox < maxDis);
        if (ox == 0 && oy == 0) return false;

        int lastX = cx + sx * ox, lastY = cy + sy * oy;
        if (ox > 0)
        {
            // The ray's stretch inside the last cell is the overlap of o to r with t1 to u1, and m
            // is its middle. x takes the column's low edge and y the ray's height at m: from
            // (25,25) along +x with maxDis 2, m is 125 and the point (100,25).
            double o = 50.0 * lastX, r = o + 50;
            double t1 = fromX + (50.0 * lastY - fromY) * dir.X / dir.Y;
            double u1 = fromX + (50.0 * lastY + 50 - fromY) * dir.X / dir.Y;
            double m = Middle(o, r, t1, u1);
            point = new IntPoint((int)o, (int)(fromY + dir.Y * (m - fromX) / dir.X));
            if (!canWalk(point.x / 50, point.y / 50, walkLevel))
                LoggerHelper.Warning("incorrect pt:" + point.x / 50 + "!=" + lastX + " or " + point.y / 50 + " !=" + lastY +
                                     ",pt.y:" + point.y + "," + point.x);
        }
        else
        {
            // Only rows were crossed, so the axes swap roles.
            double o = 50.0 * lastY, r = o + 50;
            double t1 = fromY + (50.0 * lastX - fromX) * dir.Y / dir.X;
            double u1 = fromY + (50.0 * lastX + 50 - fromX) * dir.Y / dir.X;
            double m = Middle(o, r, t1, u1);
            point = new IntPoint((int)(fromX + dir.X * (m - fromY) / dir.Y), (int)o);
            if (!canWalk(point.x / 50, point.y / 50, walkLevel))
                LoggerHelper.Warning("incorrect2 pt:" + point.x / 50 + "!=" + lastX + " or " + point.y / 50 + " !=" + lastY +
                                     ",pt.y:" + point.y + "," + point.x);
        }
        return true;
    }

    /// <summary>The mean of the middle two of four values: the middle of the ray's stretch inside one column or row.</summary>
    private static double Middle(double a, double b, double c, double d)
    {
        double min = Math.Min(Math.Min(a, b), Math.Min(c, d));
        double max = Math.Max(Math.Max(a, b), Math.Max(c, d));
        return (a + b + c + d - min - max) / 2;
    }

    public IntPoint getClosestAvailPoint(IntPoint from, int toX, int toY, int minDist, int maxDist, int walkLevel, bool checkBarriar) =>
        TryGetClosestAvailPoint(from, toX, toY, minDist, maxDist, walkLevel, checkBarriar, out var cell) ? cell : IntPoint.zero;

    /// <summary>
    /// Takes the first ring with a fitting cell and, in it, the cell nearest to from by the larger
    /// axis difference; on a tie the first visited stays. The target itself is never offered, and
    /// maxDist is exclusive: 0 and 3 search radii 1 and 2.
    /// </summary>
    public bool TryGetClosestAvailPoint(IntPoint from, int toX, int toY, int minDist, int maxDist, int walkLevel,
        bool checkBarriar, out IntPoint cell)
    {
        var best = new IntPoint(-1, -1);
        int bestDist = int.MaxValue;
        bool found = false;
        for (int d = Math.Max(minDist, 1); d < maxDist; d++)
        {
            // The ring of radius d, each of its 8d cells once: the two rows without their right ends, the two columns
            // from the top row to the row above the bottom one, and last the lower right corner.
            for (int x = toX - d; x < toX + d; x++)
            {
                Visit(x, toY - d);
                Visit(x, toY + d);
            }
            for (int y = toY - d; y < toY + d; y++)
            {
                if (y != toY - d) Visit(toX - d, y);
                Visit(toX + d, y);
            }
            Visit(toX + d, toY + d);
            if (found)
            {
                cell = best;
                return true;
            }
        }
        cell = IntPoint.zero;
        return false;

        void Visit(int x, int y)
        {
            if (!canWalk(x, y, walkLevel)) return;
            // The line starts at the target, whose own cell hasBarriar leaves untested, so a
            // blocked target can still yield a cell.
            if (checkBarriar && hasBarriar(toX, toY, x, y, walkLevel, null)) return;
            int dist = Math.Max(Math.Abs(x - from.x), Math.Abs(y - from.y));
            if (dist < bestDist)
            {
                bestDist = dist;
                best = new IntPoint(x, y);
                found = true;
            }
        }
    }
}
