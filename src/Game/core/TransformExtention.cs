namespace Bravo.Game.Core;

public static class TransformExtention
{
    /// <summary>The first transform of that name in a breadth-first walk from <paramref name="aParent"/> itself down, so a shallower match wins; null when there is none.</summary>
    public static Transform? FindDeepChild(this Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Object.Name == aName) return t;
            foreach (var child in t.Children) queue.Enqueue(child);
        }
        return null;
    }
}
