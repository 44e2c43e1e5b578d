/*
 * Sets up a HUD picture once, on its first frame: texture by screen class, then size, then
 * position, with the horizontal place flipped if the player mirrors the HUD. Later changes to the
 * settings or the fields are not picked up here.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// A plain HUD texture: LD or HD texture, size and position, optionally mirrored for players who mirror the HUD.
/// The scene or the controllers test taps on its screen texture.
/// </summary>
public class HudTexButton : Behaviour
{
    public TextureProp texture = new();
    public PositionProp position = new();
    public PositionProp mirrorPos = new();
    public bool MirrorAblility;
    public bool MirrorExtra;
    public bool isHD;
    public ScreenTexture myTex;
    public float customWidth, customHeight;
    public Rect rect = new(0, 0, 0, 0);

    public class TextureProp
    {
        public enum Modes { Auto = 0, UseCustomSizes = 1 }
        public Modes mode = Modes.Auto;
        public Texture2D LD, HD;
        public Vector2 CustomLdSizeInPx, CustomMdSizeInPx, CustomHdSizeInPx;
    }

    public class PositionProp
    {
        public float x, y;
        public int zOrder = 1;
    }

    public override void OnFirstFrame()
    {
        isHD = GlobalInit.Setting.IsHD;
        myTex = FindComponent<ScreenTexture>();
        // Both textures are required, even though only one is shown; otherwise size and position
        // stay as the scene set them.
        if (texture.LD == null || texture.HD == null)
        {
            Log.Error("Missing texture on: " + Name);
            return;
        }
        var shown = isHD ? texture.HD : texture.LD;
        if (myTex != null) myTex.Texture = shown;
        float w, h;
        if (texture.mode == TextureProp.Modes.UseCustomSizes)
        {
            // Custom sizes have a middle class, although the texture itself is only LD or HD.
            var s = GlobalInit.Setting.SizeMode() switch { "md" => texture.CustomMdSizeInPx, "hd" => texture.CustomHdSizeInPx, _ => texture.CustomLdSizeInPx };
            w = customWidth = s.X; h = customHeight = s.Y;
        }
        else { w = shown.Width; h = shown.Height; }
        rect = new Rect(-w / 2, -h / 2, w, h);
        // Only x is mirrored, across a width of 1: 0.2 becomes 0.8. With MirrorExtra the distance
        // comes from mirrorPos.x instead, while y and zOrder still come from position.
        if (MirrorAblility && GlobalInit.Setting.MirrorHud >= 1)
            position.x = MirrorExtra ? 1f - mirrorPos.x : 1f - position.x;
        if (myTex != null) myTex.PixelInset = rect;
        Transform.LocalScale = new Vector3(0, 0, 1);
        Transform.Position = new Vector3(position.x, position.y, position.zOrder);
    }
}
