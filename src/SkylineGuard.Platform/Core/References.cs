namespace SkylineGuard.Platform;

/// <summary>
/// Lists of objects searched by identity, which is what they mean. No equality comparer is asked for: the
/// runtime makes one per type on its first use, and that first use may fall in the middle of a level.
/// </summary>
public static class References
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Removes the first entry that is <paramref name="item"/>; false when there is none.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        var i = IndexOf(list, item);
        if (i < 0)
        {
            return false;
        }
        list.RemoveAt(i);
        return true;
    }
}
