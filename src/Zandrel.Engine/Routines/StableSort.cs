namespace Zandrel.Engine.Routines;

/// <summary>An in-place insertion sort that keeps equal keys in their order, for the few entries due in one frame; it allocates nothing.</summary>
internal static class StableSort
{
    public static void ByKey<T>(List<T> items, Func<T, double> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
