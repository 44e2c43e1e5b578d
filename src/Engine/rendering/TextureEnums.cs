/*
 * Names the sampling settings a Texture2D carries, Bilinear and Clamp by default.
 */
namespace Bayline.Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Clamp, Repeat }
