namespace MarsGlobe.Tests;

/// <summary>Tests that use the process-wide runtime run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection { }
