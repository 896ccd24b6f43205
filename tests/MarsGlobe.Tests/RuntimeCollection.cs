namespace MarsGlobe.Tests;

/// <summary>
/// Tests that change or listen to process-wide state (log listeners, the default culture, shader and
/// texture-upload registries) run one at a time, after the parallel ones. Each test's runtime is its
/// own (Runtime.Current is kept per flow of execution) with its own context (platform, folders), so a
/// test that only builds and steps a runtime needs no place here.
/// </summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection { }
