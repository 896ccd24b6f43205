/*
 * Reorders a span of indices in place until the floats they select ascend; the float array is
 * looked up by index value, not by position, and is only read. Sort sets a depth budget for
 * IntroSort, which partitions, recurses into the right part and loops on the left, handing small
 * or too deeply split parts to the simpler sorts. Equal keys end up in an order set by the exact
 * sequence of comparisons and swaps, so rearranging steps can change the result.
 */
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Sorts indices by a float key each: the introspective sort of the runtime's Array.Sort with a
/// comparison (median-of-three quicksort, insertion sort below 17 elements, heap sort past a depth
/// of 2 (log2 n + 1)), step for step, so the order that comes out, ties included, is the one
/// Array.Sort gives for the comparison "key[a].CompareTo(key[b])"; only the comparison is made
/// directly instead of through a delegate, which made most of the time of a collider's hierarchy.
/// </summary>
internal static class KeySort
{
    private const int InsertionThreshold = 16;

    /// <summary>Sorts <paramref name="items"/> by <paramref name="key"/>[item], as Array.Sort would.</summary>
    public static void Sort(Span<int> items, float[] key)
    {
        // For 1000 items Log2 gives 9, so the budget is 20 partitions deep.
        if (items.Length > 1) IntroSort(items, 2 * (System.Numerics.BitOperations.Log2((uint)items.Length) + 1), key);
    }

    /// <summary>
    /// CompareTo ranks NaN below every number and equal to itself, so the partition scans still
    /// stop on such keys; a plain less-than would not order them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Compare(float[] key, int a, int b) => key[a].CompareTo(key[b]);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void IntroSort(Span<int> keys, int depthLimit, float[] key)
    {
        int partitionSize = keys.Length;
        while (partitionSize > 1)
        {
            if (partitionSize <= InsertionThreshold)
            {
                if (partitionSize == 2)
                {
                    SwapIfGreater(keys, key, 0, 1);
                    return;
                }
                if (partitionSize == 3)
                {
                    SwapIfGreater(keys, key, 0, 1);
                    SwapIfGreater(keys, key, 0, 2);
                    SwapIfGreater(keys, key, 1, 2);
                    return;
                }
                InsertionSort(keys[..partitionSize], key);
                return;
            }
            if (depthLimit == 0)
            {
                HeapSort(keys[..partitionSize], key);
                return;
            }
            depthLimit--;
            int p = PickPivotAndPartition(keys[..partitionSize], key);
            IntroSort(keys[(p + 1)..partitionSize], depthLimit, key);
            // The pivot at p is already in its final place, so both remaining parts leave it out.
            partitionSize = p;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int PickPivotAndPartition(Span<int> keys, float[] key)
    {
        int hi = keys.Length - 1;
        int middle = hi >> 1;
        SwapIfGreater(keys, key, 0, middle);
        SwapIfGreater(keys, key, 0, hi);
        SwapIfGreater(keys, key, middle, hi);
        int pivot = keys[middle];
        Swap(keys, middle, hi - 1);
        // The ends are already on their proper sides of the pivot, so both scans step past them
        // and need no bounds check: the left one stops at the pivot parked at hi - 1, the right
        // one at index 0.
        int left = 0, right = hi - 1;
        while (left < right)
        {
            while (Compare(key, keys[++left], pivot) < 0) { }
            while (Compare(key, pivot, keys[--right]) < 0) { }
            if (left >= right) break;
            Swap(keys, left, right);
        }
        if (left != hi - 1) Swap(keys, left, hi - 1);
        return left;
    }

    private static void HeapSort(Span<int> keys, float[] key)
    {
        int n = keys.Length;
        // Heap positions count from 1: node i sits at keys[i - 1], its children at 2i and 2i + 1.
        // With 10 items, node 5 is the last with a child.
        for (int i = n >> 1; i >= 1; i--) DownHeap(keys, i, n, key);
        for (int i = n; i > 1; i--)
        {
            Swap(keys, 0, i - 1);
            DownHeap(keys, 1, i - 1, key);
        }
    }

    private static void DownHeap(Span<int> keys, int i, int n, float[] key)
    {
        int d = keys[i - 1];
        while (i <= n >> 1)
        {
            int child = 2 * i;
            // The right child exists only while child < n; the larger child is the one compared
            // with d.
            if (child < n && Compare(key, keys[child - 1], keys[child]) < 0) child++;
            if (!(Compare(key, d, keys[child - 1]) < 0)) break;
            keys[i - 1] = keys[child - 1];
            i = child;
        }
        keys[i - 1] = d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void InsertionSort(Span<int> keys, float[] key)
    {
        for (int i = 0; i < keys.Length - 1; i++)
        {
            int t = keys[i + 1];
            int j = i;
            // The strict comparison keeps equal keys in their order; j reaches -1 when t belongs
            // first.
            while (j >= 0 && Compare(key, t, keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = t;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SwapIfGreater(Span<int> keys, float[] key, int i, int j)
    {
        if (Compare(key, keys[i], keys[j]) > 0) (keys[i], keys[j]) = (keys[j], keys[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Swap(Span<int> keys, int i, int j) => (keys[i], keys[j]) = (keys[j], keys[i]);
}
