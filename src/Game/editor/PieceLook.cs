using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
namespace Bayline.Game.Editor;

/// <summary>
/// How a piece of the kit looks in the editor: its meshes and materials as its prefab builds them, each with its
/// place in the piece, and what it takes up on the ground. The editor shows a placed piece by these parts alone, so
/// nothing of it runs (a cone does not fall, a lift does not ride, a zone does not wait for a car).
/// </summary>
public sealed class PieceLook
{
    public readonly record struct Part(Mesh Mesh, Material Material, Matrix4x4 Local);

    public readonly string Prefab;
    public readonly List<Part> Parts = new();
    public PieceShape Shape = PieceShape.Marker;
    Texture2D picture;

    PieceLook(string prefab) { Prefab = prefab; }

    /// <summary>
    /// Reads a piece from a copy of its prefab built under an inactive holder (its behaviours never wake); the copy
    /// stays there as the source of the parts' meshes and materials.
    /// </summary>
    public static PieceLook Read(string prefab, Transform holder)
    {
        var look = new PieceLook(prefab);
        var copy = SceneFile.InstantiatePrefab(prefab, holder);
        if (copy == null) return look;
        Matrix4x4.Invert(copy.Transform.WorldMatrix, out var toPiece);
        Vector2 smin = new(float.MaxValue), smax = new(float.MinValue), vmin = new(float.MaxValue), vmax = new(float.MinValue);
        void Grow(ref Vector2 min, ref Vector2 max, Vector3 p) { min = Vector2.Min(min, new Vector2(p.X, p.Z)); max = Vector2.Max(max, new Vector2(p.X, p.Z)); }
        void Walk(Transform t)
        {
            var o = t.SceneObject;
            if (t != copy.Transform && !o.OwnActive) return;
            var local = o.Transform.WorldMatrix * toPiece;
            var mesh = o.FindComponent<ObjectMesh>()?.Mesh;
            var r = o.FindComponent<MeshRenderer>();
            if (mesh != null && r != null && r.Enabled && r.Material != null && mesh.VertexCount > 0)
            {
                look.Parts.Add(new Part(mesh, r.Material, local));
                foreach (var c in BoxCorners(mesh.BoundsMinimum, mesh.BoundsMaximum)) Grow(ref vmin, ref vmax, Vector3.Transform(c, local));
            }
            foreach (var col in o.Components)
            {
                if (col is not BoxCollider box || box.IsVolume) continue;
                foreach (var c in BoxCorners(box.Center - box.Size / 2, box.Center + box.Size / 2)) Grow(ref smin, ref smax, Vector3.Transform(c, local));
            }
            foreach (var child in t.Children) Walk(child);
        }
        Walk(copy.Transform);
        bool solid = smin.X <= smax.X;
        bool shown = vmin.X <= vmax.X;
        if (!shown && solid) { vmin = smin; vmax = smax; shown = true; }
        if (shown)
            look.Shape = new PieceShape(solid ? (smin + smax) / 2 : Vector2.Zero, solid ? (smax - smin) / 2 : Vector2.Zero, solid,
                (vmin + vmax) / 2, Vector2.Max((vmax - vmin) / 2, new Vector2(0.3f)));
        return look;
    }

    static IEnumerable<Vector3> BoxCorners(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 8; i++) yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }

    /// <summary>The palette's picture of the piece, drawn from its own parts once (see <see cref="PiecePicture"/>).</summary>
    public Texture2D Picture => picture ??= PiecePicture.Draw(Parts, 96, Prefab);
}
