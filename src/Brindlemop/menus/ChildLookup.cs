/*
 * Resolves a child path to a component, giving null for a missing child.
 */
using Brindlemop.Engine;

namespace Brindlemop.Menus;

static class ChildLookup
{
    public static T? GetComponentInChildrenNamed<T>(this Component c, string path) where T : class =>
        c.Transform.Find(path)?.GameObject.GetComponent<T>();
}
