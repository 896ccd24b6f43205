namespace MarsGlobe.Tests.Window;

/// <summary>Window tests run one after another: each starts the program with a software-rendered window.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
