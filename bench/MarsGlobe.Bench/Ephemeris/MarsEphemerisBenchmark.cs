using BenchmarkDotNet.Attributes;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Bench.Ephemeris;

/// <summary>
/// One evaluation of the Mars ephemeris as the telescope view makes it per refresh (geocentric and
/// for a place): three light-time rounds of the Mars series, one of the Earth's. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MarsEphemerisBenchmark
{
    private readonly DateTime instant = new(2003, 8, 27, 10, 0, 0, DateTimeKind.Utc);

    [Benchmark(Baseline = true)]
    public double Geocentric() => MarsEphemeris.Compute(instant).CentralMeridianWestDeg;

    [Benchmark]
    public double Topocentric() => MarsEphemeris.Compute(instant, true, 50.96116, 10.321025).CentralMeridianWestDeg;

    /// <summary>Rising, transit and setting for a place: about two dozen evaluations, made when the date or place changes.</summary>
    [Benchmark]
    public DateTime? RiseSet() => MarsRiseSet.Compute(instant, 50.96116, 10.321025).Rise;
}
