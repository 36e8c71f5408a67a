/*
 * Walks the transform tree for components of a type, downwards with each object before its
 * children or upwards through the parents, skipping destroyed components. Both downward searches
 * apply the same activity test, so they agree on which objects count.
 */
namespace Murkle.Engine;

/// <summary>Depth-first component searches shared by objects and components.</summary>
static class Hierarchy
{
    public static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object ends the search of its whole subtree; templates pass, since they are
        // never active in the hierarchy.
        if (!includeInactive && !go.activeInHierarchy && !go.isTemplate) return null;
        foreach (var c in go.components) if (c is T t && !c.isDestroyed) return t;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy && !go.isTemplate) return;
        foreach (var c in go.components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in go.transform.children) CollectInChildren(child.gameObject, includeInactive, list);
    }

    public static T? FindInParent<T>(GameObject go, bool includeInactive) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            // Skips this object only: an inactive child can still have an active parent that holds
            // a match.
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.isTemplate) continue;
            foreach (var c in t.gameObject.components) if (c is T x && !c.isDestroyed) return x;
        }
        return null;
    }
}
