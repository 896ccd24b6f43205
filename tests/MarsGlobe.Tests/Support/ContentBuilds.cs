using ContentBuilder;
using Platform;

namespace MarsGlobe.Tests.Support;

/// <summary>Content builds as tests run them: a build meant to fail declares the one error it logs.</summary>
internal static class ContentBuilds
{
    /// <summary>
    /// Runs a build that is meant to fail: it fails, and the only error it logs is the failed step with
    /// its reason (kept here, so that it does not count as unexpected).
    /// </summary>
    public static ContentBuildResult Failing(ContentPipeline pipe)
    {
        using var log = new LogCapture(expectErrors: true);
        var r = pipe.Build();
        Assert.False(r.Succeeded, "the build was meant to fail");
        Assert.Equal($"Content step \"{r.FailedStep}\" failed: {r.Error}", Assert.Single(log.Errors));
        return r;
    }
}
