using BenchmarkDotNet.Attributes;

namespace MarsGlobe.Bench.Ephemeris;

/// <summary>One full evaluation of the lunar ephemeris (positions, both physical ephemerides, topocentric values).</summary>
[MemoryDiagnoser]
public class MondBenchmark
{
    [Benchmark]
    public float[] Mond() => MarsGlobe.Ephemeris.Moon.Mond(2024, 5, 17, 21, 30, 0, -10.321025f, 50.96116f);
}
