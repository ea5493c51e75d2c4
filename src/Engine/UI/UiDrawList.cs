namespace Hollowmere.Engine;

/// <summary>
/// The graphics of all enabled canvases in drawing order, back to front: root canvases by sort order
/// (ties in the order they were enabled), each canvas's hierarchy depth-first with parents before children.
/// Renderers draw it as is; the event system hit-tests it from the end.
/// </summary>
public static class UiDrawList
{
    public static IReadOnlyList<Graphic> Build(World world)
    {
        var reg = UiRegistry.Of(world);
        var list = reg.DrawList;
        list.Clear();
        reg.RootScratch.Clear();
        foreach (var c in reg.Canvases)
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsRoot) reg.RootScratch.Add(c);
        reg.RootScratch.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
        foreach (var c in reg.RootScratch) Collect(c.SceneObject, list);
        return list;
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A switched-off canvas hides everything below it.
            if (comps[i] is Canvas { Enabled: false }) return;
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsAlive: true, Enabled: true } g) into.Add(g);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }
}
