namespace MarsGlobe.Tests.Platform;

/// <summary>
/// The collider hierarchy's sort by key puts indices in the very order Array.Sort with the same
/// comparison gives, ties included, for the sizes where the runtime's sort changes its method.
/// </summary>
public sealed class KeySortTests
{
    [Theory]
    // length, distinct keys (few: many ties), seed
    [InlineData(2, 2, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(16, 4, 3)]
    [InlineData(17, 4, 4)]
    [InlineData(100, 1, 5)]
    [InlineData(1000, 7, 6)]
    [InlineData(5000, 100000, 7)]
    [InlineData(20000, 50, 8)]
    public void The_order_is_that_of_the_runtimes_sort(int length, int distinct, int seed)
    {
        var random = new Random(seed);
        var key = new float[length];
        for (int i = 0; i < length; i++) key[i] = random.Next(distinct) * 0.25f - 3f;
        // Sorted runs and reversed runs send the runtime's sort down its other paths.
        if (seed % 2 == 0) Array.Sort(key, 0, length / 2);
        if (seed % 3 == 0) Array.Reverse(key, length / 3, length / 3);
        var expected = Enumerable.Range(0, length).ToArray();
        random.Shuffle(expected);
        var actual = (int[])expected.Clone();
        Array.Sort(expected, Comparer<int>.Create((a, b) => key[a].CompareTo(key[b])));
        global::Platform.KeySort.Sort(actual, key);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_sort_that_runs_out_of_depth_still_matches()
    {
        // Keys made by McIlroy's adversary against the runtime's own sort ("A killer adversary for
        // quicksort", 1999): values are fixed only when the sort first compares them, always so that
        // the partition is as uneven as it can be. Sorted again, the keys drive quicksort to its depth
        // limit, where heap sort takes over.
        int n = 4096, gas = n, solid = 0, candidate = 0;
        var value = Enumerable.Repeat(gas, n).ToArray();
        var probe = Enumerable.Range(0, n).ToArray();
        Array.Sort(probe, Comparer<int>.Create((x, y) =>
        {
            if (value[x] == gas && value[y] == gas) value[x == candidate ? x : y] = solid++;
            if (value[x] == gas) candidate = x;
            else if (value[y] == gas) candidate = y;
            return value[x].CompareTo(value[y]);
        }));
        var key = value.Select(v => (float)v).ToArray();
        var expected = Enumerable.Range(0, n).ToArray();
        var actual = (int[])expected.Clone();
        Array.Sort(expected, Comparer<int>.Create((a, b) => key[a].CompareTo(key[b])));
        global::Platform.KeySort.Sort(actual, key);
        Assert.Equal(expected, actual);
    }
}
