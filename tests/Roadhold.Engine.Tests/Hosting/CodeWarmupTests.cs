/*
 * Checks that warming up an assembly in the background leaves nothing to compile when its methods
 * are first called, by comparing the runtime's count of compiled methods before and after two
 * calls.
 */
using Roadhold.Engine.Hosting;
using Xunit;

namespace Roadhold.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public async Task After_the_warmup_first_calls_compile_nothing_including_constrained_generic_methods()
    {
        var result = await CodeWarmup.StartInBackground([typeof(CodeWarmupTests).Assembly]);
        Assert.True(result.Methods > 0);

        int[] values = [1, 2, 3];
        List<WarmFixture.Named> named = [new WarmFixture.Named("a")];
        // Read after the inputs are built, so only the two calls are measured, and for this thread
        // only, so work on other threads cannot disturb the count.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = WarmFixture.Sum(values);
        string first = WarmFixture.FirstName(named);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(6, sum);
        Assert.Equal("a", first);
        Assert.Equal(0, compiled);
    }

    private static class WarmFixture
    {
        public static int Sum(int[] values)
        {
            int s = 0;
            foreach (int v in values) s += v;
            return s;
        }

        /// <summary>
        /// The class constraint means a warmup cannot prepare this method with an arbitrary type
        /// argument.
        /// </summary>
        public static string FirstName<T>(List<T> items) where T : Named => items[0].Name;

        public class Named(string name)
        {
            public readonly string Name = name;
        }

        // A subtype, so the constraint above names a class that is really open.
        public sealed class Special(string name) : Named(name);
    }
}
