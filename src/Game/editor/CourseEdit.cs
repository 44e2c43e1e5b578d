namespace Bayline.Game.Editor;

/// <summary>
/// One step of the editor's history: the items it took out (with their places before) and the items it put in
/// (with their places after), and the header before and after. A change of an item is its old copy out and its new
/// copy in at the same place, so one shape undoes placing, moving, turning, retuning, duplicating and deleting.
/// </summary>
public sealed class CourseEdit
{
    public readonly string What;
    public readonly List<(int index, CourseItem item)> Removed = new();
    public readonly List<(int index, CourseItem item)> Added = new();
    public CourseHeader HeaderBefore, HeaderAfter;

    public CourseEdit(string what) { What = what; }

    public bool IsEmpty => Removed.Count == 0 && Added.Count == 0 && (HeaderBefore == null || HeaderBefore.SameAs(HeaderAfter));

    public void Apply(CourseDocument d) => Swap(d, Removed, Added, HeaderAfter);
    public void Revert(CourseDocument d) => Swap(d, Added, Removed, HeaderBefore);

    static void Swap(CourseDocument d, List<(int index, CourseItem item)> takeOut, List<(int index, CourseItem item)> putIn, CourseHeader header)
    {
        // Out from the back, so the places of the ones before stay right; in from the front, likewise.
        foreach (var (index, item) in takeOut.OrderByDescending(x => x.index))
        {
            if (index >= d.Items.Count || d.Items[index].Id != item.Id) throw new InvalidOperationException("history out of step with the course at " + index);
            d.Items.RemoveAt(index);
        }
        foreach (var (index, item) in putIn.OrderBy(x => x.index)) d.Items.Insert(index, item.Clone());
        if (header != null) d.Header = header.Clone();
    }

    /// <summary>The ids this step leaves in the course (what the selection becomes after it).</summary>
    public IEnumerable<int> AddedIds => Added.Select(a => a.item.Id);
    public IEnumerable<int> RemovedIds => Removed.Select(a => a.item.Id);
}
