using System.Numerics;
using System.Text.Json.Nodes;
namespace Bayline.Game.Editor;

/// <summary>
/// One thing of a course: a child of the course object (the start, a piece) or a point of its CourseRoute. Where it
/// stands and which way it faces are typed; every other key of the file is kept as it was written (its component
/// entries, "set", scale, children), so what the editor does not touch comes back out unchanged.
/// </summary>
public sealed class CourseItem
{
    /// <summary>Stable for one editing session (never written): undo, the selection and the view find the item by it.</summary>
    public int Id;
    public ItemKind Kind;
    /// <summary>The prefab it is an instance of; null for the start, a route point and a hand-written object.</summary>
    public string Prefab;
    public string Name;
    public Vector3 Position;
    /// <summary>Euler angles in degrees; the editor turns the heading (y) only.</summary>
    public Vector3 Rotation;
    /// <summary>The other keys of the item, in file order.</summary>
    public JsonObject Rest = new();

    public float Heading { get => Rotation.Y; set => Rotation = new Vector3(Rotation.X, value, Rotation.Z); }

    public CourseItem Clone()
    {
        var c = (CourseItem)MemberwiseClone();
        c.Rest = (JsonObject)Rest.DeepClone();
        return c;
    }

    /// <summary>Same contents (the id aside), as the file would write them.</summary>
    public bool SameAs(CourseItem o) => o != null && Kind == o.Kind && Prefab == o.Prefab && Name == o.Name && Position == o.Position
        && Rotation == o.Rotation && JsonNode.DeepEquals(Rest, o.Rest);

    public override string ToString() => Kind + " " + (Name ?? Prefab) + " @" + Position;
}
