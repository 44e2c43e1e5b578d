using System.Numerics;
namespace Bayline.Game.Editor;

/// <summary>
/// What a piece takes up on the ground, in its own frame (facing +z): the rectangle of its solid parts (null for a
/// piece nothing collides with: a zone, paint, a trigger), and the rectangle of all it shows, for picking it.
/// </summary>
public sealed record PieceShape(Vector2 SolidCenter, Vector2 SolidHalf, bool Solid, Vector2 ShowCenter, Vector2 ShowHalf)
{
    /// <summary>A shape for what has none of its own (the start, a route point): a small marker, nothing solid.</summary>
    public static readonly PieceShape Marker = new(Vector2.Zero, Vector2.Zero, false, Vector2.Zero, new Vector2(0.6f, 0.6f));

    /// <summary>The four corners of a rectangle of the shape, placed at a position and heading, on the ground (x, z).</summary>
    public static Vector2[] Corners(Vector2 center, Vector2 half, Vector3 at, float headingDeg)
    {
        float h = headingDeg * MathF.PI / 180f, c = MathF.Cos(h), s = MathF.Sin(h);
        var pts = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var l = center + new Vector2(i is 0 or 3 ? -half.X : half.X, i < 2 ? -half.Y : half.Y);
            // Heading h turns local +z to (sin h, cos h) and local +x to (cos h, -sin h).
            pts[i] = new Vector2(at.X + l.X * c + l.Y * s, at.Z - l.X * s + l.Y * c);
        }
        return pts;
    }

    /// <summary>Whether two convex quadrilaterals overlap by more than a sliver (separating axes).</summary>
    public static bool Overlap(Vector2[] a, Vector2[] b, float slack = 0.02f)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < 4; i++)
            {
                var e = poly[(i + 1) % 4] - poly[i];
                var axis = Vector2.Normalize(new Vector2(-e.Y, e.X));
                if (float.IsNaN(axis.X)) continue;
                float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
                foreach (var p in a) { float d = Vector2.Dot(p, axis); amin = MathF.Min(amin, d); amax = MathF.Max(amax, d); }
                foreach (var p in b) { float d = Vector2.Dot(p, axis); bmin = MathF.Min(bmin, d); bmax = MathF.Max(bmax, d); }
                if (amax - slack <= bmin || bmax - slack <= amin) return false;
            }
        return true;
    }
}
