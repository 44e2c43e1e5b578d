/*
 * Stores a corner and a signed size as given, without normalising them. The edge properties sort
 * the two sides on each read, and the hit tests go through them, so a rectangle with negative
 * width or height still covers the right area.
 */
using System.Globalization;
using System.Numerics;
namespace Bayline.Engine;

/// <summary>An axis-aligned rectangle: x, y of one corner plus width and height (GUI space or touch space, as the user says).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static readonly Rect zero = new(0, 0, 0, 0);
    /// <summary>
    /// Swapped arguments are kept as a negative size.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// With x = 10 and width = -4 this gives 6, and xMax gives 10.
    /// </summary>
    public float xMin => MathF.Min(x, x + width);
    public float xMax => MathF.Max(x, x + width);
    public float yMin => MathF.Min(y, y + height);
    public float yMax => MathF.Max(y, y + height);
    public Vector2 position { get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { get => new(width, height); set { width = value.X; height = value.Y; } }
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>True when the point lies inside, edges included (negative sizes are allowed).</summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;
    /// <summary>
    /// Strict comparisons: rectangles spanning 0 to 10 and 10 to 20 only touch and do not overlap,
    /// although Contains accepts 10 in both.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Compares stored fields, not covered area: (10, 0, -4, 2) differs from (6, 0, 4, 2).
    /// </summary>
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:0.00}, y:{1:0.00}, width:{2:0.00}, height:{3:0.00})", x, y, width, height);
}
