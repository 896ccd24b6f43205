/*
 * Dispatches on the first command-line word, matched exactly and case-sensitively, and returns the
 * chosen harness's result as the process exit code.
 */
using BenchmarkDotNet.Running;
using MarsGlobe.Bench.FrameTime;

// "frametime" runs the window frame-time harness; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frametime") return FrameTimeHarness.Run(args[1..]);
// The length test must come first, since args[0] would throw on an empty command line; "soak
// --minutes 5" passes on just "--minutes 5".
if (args.Length > 0 && args[0] == "soak") return MarsGlobe.Bench.Soak.SoakRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "terrain") return MarsGlobe.Bench.Terrain.TerrainFrameHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "tracks") return MarsGlobe.Bench.Tracks.TrackConversionHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "levels") return MarsGlobe.Bench.Levels.LevelLoadHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "tilefetch") return MarsGlobe.Bench.Levels.TileFetchHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "detail") return MarsGlobe.Bench.Detail.DetailViewHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "labels") return MarsGlobe.Bench.UI.LabelFrameHarness.Run(args[1..]);
// Unmatched arguments arrive here whole, first word included; the type only identifies the
// assembly to search for benchmarks.
BenchmarkSwitcher.FromAssembly(typeof(FrameTimeHarness).Assembly).Run(args);
return 0;
