/*
 * Stores a corner and a signed size, and derives the ordered edges from them on each read.
 * Contains and Overlaps go through those edges, so a rectangle with negative width or height still
 * tests correctly, whereas equality and hashing compare the stored fields.
 */
using System.Globalization;
using System.Numerics;
namespace Bayline.Engine.Rendering;

/// <summary>An axis-aligned rectangle: x, y of one corner plus width and height (GUI space or touch space, as the user says).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { this.X = x; this.Y = y; this.Width = width; this.Height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static readonly Rect Zero = new(0, 0, 0, 0);
    /// <summary>
    /// Does not reorder its arguments: a max below its min gives a negative size.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// With X = 10 and Width = -4 the edges are 6 and 10.
    /// </summary>
    public float XMin => MathF.Min(X, X + Width);
    public float XMax => MathF.Max(X, X + Width);
    public float YMin => MathF.Min(Y, Y + Height);
    public float YMax => MathF.Max(Y, Y + Height);
    public Vector2 Position { get => new(X, Y); set { X = value.X; Y = value.Y; } }
    public Vector2 Size { get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside, edges included (negative sizes are allowed).</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap, although Contains
    /// counts edge points as inside.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Exact float comparison without tolerance, so nearly equal rectangles differ.
    /// </summary>
    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:0.00}, y:{1:0.00}, width:{2:0.00}, height:{3:0.00})", X, Y, Width, Height);
}
