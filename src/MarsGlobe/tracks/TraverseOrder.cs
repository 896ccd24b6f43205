using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// Puts the rover's drives in the order they were driven.
/// <para>
/// When every drive carries a sol, the drives are sorted by sol, then by the spacecraft clock at
/// the drive's start (<c>SCLK_START</c>), and drives that still tie are ordered along the chain
/// (a drive whose <c>fromRMC</c> is the previous drive's <c>toRMC</c> comes first, then by their
/// texts). The result does not depend on the order of the features in the file, and every drive is
/// kept: the real traverse re-localises five times (a drive starts again from an earlier position)
/// and repeats one drive, which a pure chain from "3_0" cannot pass. Where a drive does not start at
/// the previous drive's end a log line says so.
/// </para>
/// <para>
/// A file without sols is chained from "3_0": each slot takes the first drive (in file order) not
/// yet placed whose <c>fromRMC</c> is the key, and the key becomes its <c>toRMC</c>.
/// </para>
/// <para>
/// Every drive of the file is placed once, or the file is refused with a
/// <see cref="TrackFormatException"/>: a drive listed twice (same <c>fromRMC</c>, <c>toRMC</c>, sol
/// and clock), a file where some drives carry a sol and others do not, and a file without sols
/// whose drives do not all lie on the chain from "3_0". A converted file with drives left out
/// would show a broken route and overwrite a good one.
/// </para>
/// </summary>
public static class TraverseOrder
{
    /// <summary>The rover's drives start at the landing place, position "3_0".</summary>
    public const string ChainStart = "3_0";

    /// <summary>Orders the drives of <paramref name="features"/> (see the type's remarks); <paramref name="fileName"/> names the file in messages.</summary>
    public static FeatureMissionTraverse[] Order(FeatureMissionTraverse[] features, string fileName)
    {
        RefuseRepeats(features, fileName);
        int withSol = features.Count(f => f.properties.HasSol);
        if (withSol == features.Length && features.Length > 0) return ByTime(features, fileName);
        if (withSol > 0)
        {
            int i = Array.FindIndex(features, f => !f.properties.HasSol);
            throw new TrackFormatException(fileName, $"drive {i} ({features[i].fromRMC} -> {features[i].toRMC}) has no \"sol\" while {withSol} other drives have one: the drives cannot be put in order");
        }
        return Chain(features, fileName);
    }

    /// <summary>The chain from "3_0" over the file order, for files that carry no sol; every drive must find its place.</summary>
    public static FeatureMissionTraverse[] Chain(FeatureMissionTraverse[] features, string fileName)
    {
        var result = new FeatureMissionTraverse[features.Length];
        var placed = new bool[features.Length];
        string key = ChainStart;
        for (int slot = 0; slot < result.Length; slot++)
        {
            int match = -1;
            for (int i = 0; i < features.Length && match < 0; i++)
                if (!placed[i] && features[i].fromRMC == key) match = i;
            if (match < 0)
            {
                var left = features.Where((_, i) => !placed[i]).First();
                throw new TrackFormatException(fileName, $"{features.Length - slot} of {features.Length} drives do not lie on the chain from {ChainStart} " +
                    $"(no drive starts at {key}; the first left is {left.fromRMC} -> {left.toRMC}), and the file has no \"sol\" to order them by");
            }
            placed[match] = true;
            result[slot] = features[match];
            key = features[match].toRMC;
        }
        return result;
    }

    /// <summary>Refuses a drive listed twice: the same start, end, sol and clock (the mission's repeated drive has its own sol).</summary>
    private static void RefuseRepeats(FeatureMissionTraverse[] features, string fileName)
    {
        var seen = new Dictionary<(string, string, int, double), int>();
        for (int i = 0; i < features.Length; i++)
        {
            var f = features[i];
            var key = (f.fromRMC, f.toRMC, f.sol, f.properties.SCLK_START);
            if (seen.TryGetValue(key, out int first))
                throw new TrackFormatException(fileName, $"drive {i} ({f.fromRMC} -> {f.toRMC}, sol {f.sol}) repeats drive {first}");
            seen[key] = i;
        }
    }

    private static FeatureMissionTraverse[] ByTime(FeatureMissionTraverse[] features, string fileName)
    {
        // Sol and clock first; drives without a clock sort after those with one on the same sol.
        var groups = features
            .GroupBy(f => (f.sol, clock: double.IsNaN(f.properties.SCLK_START) ? double.PositiveInfinity : f.properties.SCLK_START))
            .OrderBy(g => g.Key.sol).ThenBy(g => g.Key.clock);
        var result = new List<FeatureMissionTraverse>(features.Length);
        string previousEnd = ChainStart;
        foreach (var g in groups)
        {
            var left = g.OrderBy(f => f.fromRMC, StringComparer.Ordinal).ThenBy(f => f.toRMC, StringComparer.Ordinal).ThenBy(f => f.Length).ToList();
            while (left.Count > 0)
            {
                int pick = left.FindIndex(f => f.fromRMC == previousEnd);
                if (pick < 0) pick = 0;
                var f = left[pick];
                left.RemoveAt(pick);
                if (f.fromRMC != previousEnd)
                    Log.Info($"{fileName}: drive {result.Count} ({f.fromRMC} -> {f.toRMC}, sol {f.sol}) does not start where the previous drive ended ({previousEnd})");
                result.Add(f);
                previousEnd = f.toRMC;
            }
        }
        return result.ToArray();
    }
}
