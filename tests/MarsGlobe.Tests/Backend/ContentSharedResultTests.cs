using ContentBuilder;

namespace MarsGlobe.Tests.Backend;

/// <summary>
/// A result that several steps of a content build compute alike is made once per key, whoever asks
/// first and however many ask at once; a failure is not kept, and the end of a build forgets it all.
/// </summary>
public sealed class ContentSharedResultTests
{
    private readonly ContentContext ctx = new(Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "mg-shared-" + Guid.NewGuid().ToString("N")));

    [Fact]
    public void Steps_asking_at_once_share_one_result_per_key()
    {
        int made = 0;
        var got = new object[8];
        Parallel.For(0, got.Length, i => got[i] = ctx.Shared(i % 2 == 0 ? "heights of A" : "heights of B", () => { Interlocked.Increment(ref made); return new object(); }));
        Assert.Equal(2, made);
        Assert.All(got.Where((_, i) => i % 2 == 0), g => Assert.Same(got[0], g));
        Assert.All(got.Where((_, i) => i % 2 == 1), g => Assert.Same(got[1], g));
        Assert.NotSame(got[0], got[1]);
    }

    [Fact]
    public void A_failure_reaches_the_step_that_asked_and_the_next_one_tries_again()
    {
        int tries = 0;
        object Make() => ++tries == 1 ? throw new InvalidDataException("grid unreadable") : new object();
        Assert.Equal("grid unreadable", Assert.Throws<InvalidDataException>(() => ctx.Shared("heights", Make)).Message);
        var second = ctx.Shared("heights", Make);
        Assert.Same(second, ctx.Shared("heights", Make));
        Assert.Equal(2, tries);

        ctx.ForgetImages();
        Assert.NotSame(second, ctx.Shared("heights", Make));
        Assert.Equal(3, tries);
    }
}
