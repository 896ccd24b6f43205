namespace ContentBuilder.Terrain;

/// <summary>
/// The gradients of the lattice cells a row of noise samples last used, for one thread: a terrain
/// area's samples step through a cell of an octave several times to hundreds of times before they
/// leave it, and each of the many octaves and seeds of a sample keeps its cell here, so the four
/// corner gradients of a cell are hashed and looked up once instead of at every sample. The values
/// kept are the ones <see cref="Noise2"/> computes, so the noise is the same to the last bit.
/// Slots are chosen by seed; two seeds on one slot only cost recomputing. Not thread-safe: one per
/// worker (a Parallel.For's local state).
/// </summary>
public sealed class NoiseCells
{
    /// <summary>Number of slots (a power of two).</summary>
    internal const int Slots = 64;

    internal readonly int[] X = new int[Slots], Y = new int[Slots];
    internal readonly uint[] Seed = new uint[Slots];
    internal readonly bool[] Valid = new bool[Slots];

    /// <summary>Per slot the x and y of the gradients of the corners (x0, y0), (x0 + 1, y0), (x0, y0 + 1), (x0 + 1, y0 + 1).</summary>
    internal readonly double[] Gradients = new double[Slots * 8];
}
