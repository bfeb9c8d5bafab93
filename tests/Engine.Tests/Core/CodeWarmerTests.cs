using Engine.Core;

namespace Engine.Tests.Core;

public class CodeWarmerTests
{
    [Fact]
    public async Task Warming_the_engine_compiles_it_and_the_libraries_it_uses_without_failing_on_native_or_generic_code()
    {
        // Raylib-cs is mostly native entry points, Jitter2 full of generics: both must be passed over, not fail.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount();
        int engineAlone = CodeWarmer.Warm(typeof(CodeWarmer).Assembly);
        int withLibraries = await CodeWarmer.WarmInBackground(typeof(CodeWarmer).Assembly);
        Assert.True(engineAlone > 1000, $"{engineAlone} engine methods");
        Assert.True(withLibraries > engineAlone + 1000, $"{withLibraries} methods with the libraries");
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount() - before > engineAlone / 2, "most methods were not compiled before");
    }
}
