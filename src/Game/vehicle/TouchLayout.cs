using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Builds the default touch layout for a <see cref="MobileCarController"/> whose scene gave it no buttons:
/// pedals in the bottom corner opposite the wheel, arrows beside the wheel's corner, the camera buttons above the pedals.
/// The buttons are screen textures on a root object of their own (they anchor in screen space, so they must not
/// ride along with the car); they start fully transparent until the level shows the layout.
/// </summary>
public static class TouchLayout
{
    public const string RootName = "TouchControls";

    /// <summary>Anchor x of the pedals (drive, brake, reverse) on the right-hand side, and their anchor y.</summary>
    public static readonly float[] PedalX = { 0.92f, 0.77f, 0.62f };
    public const float PedalY = 0.17f;
    public static readonly float[] ArrowX = { 0.07f, 0.2f };
    public const float ArrowY = 0.17f;
    public const float CamX = 0.955f, CamResetY = 0.78f, CamTopY = 0.62f;

    /// <summary>
    /// Places the pedals and arrows for a button size: at their anchors, or further apart where the buttons would
    /// touch (a large button size on a narrow window), so a thumb never lands on two. With the arrows shown, five
    /// buttons share the bottom row: a size they cannot all have is brought down to the largest that fits.
    /// Returns the size used.
    /// </summary>
    public static float Place(MobileCarController c, float size)
    {
        bool mirror = GlobalInit.Setting.MirrorHud != 0;
        float X(float x) => mirror ? 1f - x : x;
        float w = Math.Max(1, Viewport.Width), h = Math.Max(1, Viewport.Height);
        // The outer buttons keep a margin to the screen's edges however large they are.
        const float margin = 8f;
        bool arrows = Alive(c.steerArrowLeft) || Alive(c.steerArrowRight);
        if (arrows) size = MathF.Min(size, MathF.Floor((w - 2f * margin) / (5f * 1.15f)));
        foreach (var b in new[] { c.throttleButton, c.brakeButton, c.reverseButton, c.steerArrowLeft, c.steerArrowRight })
            if (Alive(b)) b.texture.PixelInset = new Rect(-size / 2f, -size / 2f, size, size);
        float gap = 1.15f * size / w;
        float pedalPitch = MathF.Max(PedalX[0] - PedalX[1], gap), arrowPitch = MathF.Max(ArrowX[1] - ArrowX[0], gap);
        float outerPedal = MathF.Min(PedalX[0], 1f - (size / 2f + margin) / w), outerArrow = MathF.Max(ArrowX[0], (size / 2f + margin) / w);
        float y = MathF.Max(PedalY, (size / 2f + margin) / h);
        var pedals = new[] { c.throttleButton, c.brakeButton, c.reverseButton };
        for (int i = 0; i < pedals.Length; i++) Move(pedals[i], X(outerPedal - i * pedalPitch), y);
        Move(c.steerArrowLeft, X(mirror ? outerArrow + arrowPitch : outerArrow), y);
        Move(c.steerArrowRight, X(mirror ? outerArrow : outerArrow + arrowPitch), y);
        return size;
    }

    static bool Alive(MobileCarController.TouchButton b) => Component.IsAlive(b.texture) && !b.texture.SceneObject.IsRemoved;

    static void Move(MobileCarController.TouchButton b, float x, float y)
    {
        if (!Alive(b)) return;
        var p = b.texture.Transform.LocalPosition;
        b.texture.Transform.LocalPosition = new Vector3(x, y, p.Z);
    }

    public static void Build(MobileCarController c)
    {
        bool hd = GlobalInit.Setting.IsHD;
        bool mirror = GlobalInit.Setting.MirrorHud != 0;
        float M = GlobalInit.Setting.SizeMul;
        float S = MathF.Floor(112f * M);
        float camS = MathF.Floor(64f * M);
        float X(float x) => mirror ? 1f - x : x;

        var root = new SceneObject(RootName);
        c.layoutRoot = root;
        c.throttleButton.texture = Make(root, "throttle", X(PedalX[0]), PedalY, S, TouchLayoutTextures.Throttle(hd));
        c.brakeButton.texture = Make(root, "brake", X(PedalX[1]), PedalY, S, TouchLayoutTextures.Brake(hd));
        c.reverseButton.texture = Make(root, "reverse", X(PedalX[2]), PedalY, S, TouchLayoutTextures.Reverse(hd));
        c.steerArrowLeft.texture = Make(root, "steerLeft", X(mirror ? ArrowX[1] : ArrowX[0]), ArrowY, S, TouchLayoutTextures.ArrowLeft(hd));
        c.steerArrowRight.texture = Make(root, "steerRight", X(mirror ? ArrowX[0] : ArrowX[1]), ArrowY, S, TouchLayoutTextures.ArrowRight(hd));
        // The camera buttons stand one above the other on the pedals' side, below the HUD's top row.
        float camX = X(CamX);
        c.camReset.texture = Make(root, "camReset", camX, CamResetY, camS, TouchLayoutTextures.CamReset(hd));
        c.camTop.texture = Make(root, "camTop", camX, CamTopY, camS, TouchLayoutTextures.CamTop(hd));
        c.steeringWheel.texture ??= TouchLayoutTextures.Wheel(hd);
    }

    static ScreenTexture Make(SceneObject root, string name, float ax, float ay, float size, Texture2D tex)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = new Vector3(ax, ay, 5f);
        var st = o.Add<ScreenTexture>();
        st.Texture = tex;
        st.PixelInset = new Rect(-size / 2f, -size / 2f, size, size);
        st.Color = new Color(0.5f, 0.5f, 0.5f, 0f);
        return st;
    }
}
