/*
 * Texture sampling options, whose zero defaults are Point and Clamp.
 */
namespace Bayline.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Clamp, Repeat }
