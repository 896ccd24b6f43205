/*
 * Carries one row of soak measurements and renders it as a CSV line in the invariant culture, so a
 * decimal comma can never split a field.
 */
using System.Globalization;

namespace MarsGlobe.Bench.Soak;

/// <summary>One sample of the soak run: memory, live objects and the frame times since the previous sample.</summary>
public readonly record struct SoakSample(
    double Minutes, int Frames, double ResidentMiB, double ManagedMiB, double GcHeapMiB,
    int GpuMeshes, int GpuTextures, int GpuRenderTargets, int GpuLines, int OpenFiles,
    double FrameMedianMs, double FrameP99Ms, double FrameMaxMs)
{
    /// <summary>
    /// Thirteen names in the order ToCsv writes the values; a new column must go into both at the
    /// same place.
    /// </summary>
    public const string CsvHeader = "minutes,frames,resident_mib,managed_mib,gc_heap_mib,gpu_meshes,gpu_textures,gpu_render_targets,gpu_lines,open_files,frame_median_ms,frame_p99_ms,frame_max_ms";

    /// <summary>
    /// Derived for the console line and not written to the CSV, which keeps the four counts apart.
    /// </summary>
    public int GpuObjects => GpuMeshes + GpuTextures + GpuRenderTargets + GpuLines;

    public string ToCsv() => string.Join(",",
        F(Minutes), Frames.ToString(CultureInfo.InvariantCulture), F(ResidentMiB), F(ManagedMiB), F(GcHeapMiB),
        GpuMeshes.ToString(CultureInfo.InvariantCulture), GpuTextures.ToString(CultureInfo.InvariantCulture),
        GpuRenderTargets.ToString(CultureInfo.InvariantCulture), GpuLines.ToString(CultureInfo.InvariantCulture),
        OpenFiles.ToString(CultureInfo.InvariantCulture), F(FrameMedianMs), F(FrameP99Ms), F(FrameMaxMs));

    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 12.5 stays "12.5", 0.0004 becomes
    /// "0".
    /// </summary>
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
