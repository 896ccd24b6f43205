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
/// A file without sols is chained from "3_0": each slot takes the first drive (in file order) whose
/// <c>fromRMC</c> is the key, and the key becomes its <c>toRMC</c>; when no drive matches, that slot
/// and all later ones stay empty (null).
/// </para>
/// </summary>
public static class TraverseOrder
{
    /// <summary>The rover's drives start at the landing place, position "3_0".</summary>
    public const string ChainStart = "3_0";

    /// <summary>Orders the drives of <paramref name="features"/> (see the type's remarks); <paramref name="fileName"/> names the file in log lines.</summary>
    public static FeatureMissionTraverse[] Order(FeatureMissionTraverse[] features, string fileName)
    {
        if (features.Length > 0 && features.All(f => f != null && f.properties.HasSol)) return ByTime(features, fileName);
        return Chain(features);
    }

    /// <summary>The chain from "3_0" over the file order, for files that carry no sol.</summary>
    public static FeatureMissionTraverse[] Chain(FeatureMissionTraverse[] features)
    {
        var result = new FeatureMissionTraverse[features.Length];
        string key = ChainStart;
        for (int slot = 0; slot < result.Length; slot++)
        {
            FeatureMissionTraverse match = null;
            foreach (var f in features)
                if (f != null && f.fromRMC == key) { match = f; break; }
            if (match == null) continue;
            result[slot] = match;
            key = match.toRMC;
        }
        return result;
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
