namespace Bayline.Engine.Rendering;

/// <summary>Which point of a text block (or label rectangle) sits at its position: row (upper, middle, lower) by column.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }
