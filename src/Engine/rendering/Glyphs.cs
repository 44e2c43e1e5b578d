using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>Outline points of the symbol shapes the HUD and menus draw into textures (no lettering): stars, arrows, chevrons, ticks.</summary>
public static class Glyphs
{
    /// <summary>A star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points = 5)
    {
        var r = new Vector2[points * 2];
        for (int i = 0; i < r.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points, rad = i % 2 == 0 ? outer : inner;
            r[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        return r;
    }

    /// <summary>A regular polygon, first corner straight up.</summary>
    public static Vector2[] RegularPolygon(Vector2 center, float radius, int corners, float rotationDegrees = 0)
    {
        var r = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = -MathF.PI / 2 + rotationDegrees * Maths.Deg2Rad + i * MathF.Tau / corners;
            r[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return r;
    }

    /// <summary>A block arrow inside a box, pointing along the angle (0 = right, 90 = down in pixel space).</summary>
    public static Vector2[] Arrow(Vector2 center, float length, float width, float angleDegrees = 0)
    {
        float hl = length / 2, hw = width / 2, shaft = width * 0.22f, head = length * 0.45f;
        var pts = new[]
        {
            new Vector2(-hl, -shaft), new Vector2(hl - head, -shaft), new Vector2(hl - head, -hw), new Vector2(hl, 0),
            new Vector2(hl - head, hw), new Vector2(hl - head, shaft), new Vector2(-hl, shaft),
        };
        return Rotate(pts, center, angleDegrees);
    }

    /// <summary>A chevron ("&gt;") of the given stroke thickness, pointing along the angle.</summary>
    public static Vector2[] Chevron(Vector2 center, float size, float thickness, float angleDegrees = 0)
    {
        float h = size / 2, t = thickness;
        var pts = new[]
        {
            new Vector2(-h * 0.5f, -h), new Vector2(-h * 0.5f + t, -h), new Vector2(h * 0.5f + t, 0),
            new Vector2(-h * 0.5f + t, h), new Vector2(-h * 0.5f, h), new Vector2(h * 0.5f, 0),
        };
        return Rotate(pts, center, angleDegrees);
    }

    public static Vector2[] Triangle(Vector2 center, float size, float angleDegrees = 0)
        => RegularPolygon(center, size / 2, 3, angleDegrees);

    /// <summary>The two strokes of a tick mark as line segments (a, b, c): a→b, b→c.</summary>
    public static Vector2[] Tick(Vector2 center, float size)
        => new[] { center + new Vector2(-0.4f, 0.0f) * size, center + new Vector2(-0.1f, 0.3f) * size, center + new Vector2(0.42f, -0.32f) * size };

    static Vector2[] Rotate(Vector2[] pts, Vector2 c, float deg)
    {
        float a = deg * Maths.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        for (int i = 0; i < pts.Length; i++) { var p = pts[i]; pts[i] = c + new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs); }
        return pts;
    }
}
