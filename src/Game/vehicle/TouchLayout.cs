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
