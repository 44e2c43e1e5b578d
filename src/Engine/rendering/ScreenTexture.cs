using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// A textured rectangle on the screen. Its object's position gives the anchor point in viewport units
/// (x, y in 0..1 from the bottom-left) and the draw order (z: higher draws on top); the pixel inset is the
/// rectangle relative to that point in touch space (x, y, width, height; y up). The object's scale plays no part.
/// The colour works like the game's tint colours: 0.5 grey at 0.5 alpha draws the texture unchanged, 1.0 doubles it.
/// </summary>
public sealed class ScreenTexture : EnableableComponent
{
    public Texture2D texture;
    public Rect pixelInset;
    public Color color = new(0.5f, 0.5f, 0.5f, 0.5f);
    internal int serial;

    public float drawOrder => transform.Position.Z;

    /// <summary>The on-screen rectangle in touch space (origin bottom-left, y up), for the given screen size.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var p = transform.Position;
        return new Rect(p.X * screenWidth + pixelInset.x, p.Y * screenHeight + pixelInset.y, pixelInset.width, pixelInset.height);
    }
    public Rect GetScreenRect() => GetScreenRect(ScreenW, ScreenH);

    /// <summary>True when a point in touch space lies on the texture's rectangle (and the texture is showing).</summary>
    public bool HitTest(Vector2 touchPosition) => enabledInHierarchy && GetScreenRect().Contains(touchPosition);

    /// <summary>The colour the renderer multiplies the texture with (the stored colour doubled, clamped).</summary>
    public Color DrawColor => new(MathF.Min(1, color.r * 2), MathF.Min(1, color.g * 2), MathF.Min(1, color.b * 2), MathF.Min(1, color.a * 2));

    int ScreenW => sceneObject?.world?.Get<DeviceInfo>()?.width ?? Screen.width;
    int ScreenH => sceneObject?.world?.Get<DeviceInfo>()?.height ?? Screen.height;

    internal override void OnAttachedInternal() => RenderRegistry.Of(sceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(sceneObject)?.Remove(this);
}
