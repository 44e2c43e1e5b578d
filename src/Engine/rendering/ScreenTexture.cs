using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// A textured rectangle on the screen. Its object's position gives the anchor point in viewport units
/// (x, y in 0..1 from the bottom-left) and the draw order (z: higher draws on top); the pixel inset is the
/// rectangle relative to that point in touch space (x, y, width, height; y up). The object's scale plays no part.
/// The colour works like the game's tint colours: 0.5 grey at 0.5 alpha draws the texture unchanged, 1.0 doubles it.
/// </summary>
public sealed class ScreenTexture : EnableableComponent
{
    public Texture2D Texture;
    public Rect PixelInset;
    public Color Color = new(0.5f, 0.5f, 0.5f, 0.5f);
    internal int serial;

    public float DrawOrder => Transform.Position.Z;

    /// <summary>The on-screen rectangle in touch space (origin bottom-left, y up), for the given screen size.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var p = Transform.Position;
        return new Rect(p.X * screenWidth + PixelInset.X, p.Y * screenHeight + PixelInset.Y, PixelInset.Width, PixelInset.Height);
    }
    public Rect GetScreenRect() => GetScreenRect(ScreenW, ScreenH);

    /// <summary>True when a point in touch space lies on the texture's rectangle (and the texture is showing).</summary>
    public bool HitTest(Vector2 touchPosition) => EnabledAndActive && GetScreenRect().Contains(touchPosition);

    /// <summary>The colour the renderer multiplies the texture with (the stored colour doubled, clamped).</summary>
    public Color DrawColor => new(MathF.Min(1, Color.R * 2), MathF.Min(1, Color.G * 2), MathF.Min(1, Color.B * 2), MathF.Min(1, Color.A * 2));

    int ScreenW => SceneObject?.world?.Get<DeviceInfo>()?.Width ?? Viewport.Width;
    int ScreenH => SceneObject?.world?.Get<DeviceInfo>()?.Height ?? Viewport.Height;

    internal override void OnAttachedInternal() => RenderRegistry.Of(SceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(SceneObject)?.Remove(this);
}
