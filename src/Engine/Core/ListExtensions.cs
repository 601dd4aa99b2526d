namespace Rodaviv.Engine;

/// <summary>List helpers for the engine's own bookkeeping.</summary>
internal static class ListExtensions
{
    /// <summary>
    /// Removes <paramref name="item"/> by reference, scanning from the end: objects are mostly taken out in the reverse
    /// of the order they went in (a parent destroys its children last first), so this is O(1) there where
    /// <see cref="List{T}.Remove"/> would scan from the front through every element's equality, O(n²) for a whole tree.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
