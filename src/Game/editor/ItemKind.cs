namespace Bayline.Game.Editor;

/// <summary>What a course item is: the car's start, a piece of the course (a kit prefab, a zone, or an object written by hand), or a point of the driver's line.</summary>
public enum ItemKind { Start, Piece, RoutePoint }
