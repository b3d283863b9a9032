using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// Compiling code ahead must only compile it: no method body and no class constructor runs.
public class CodeWarmupTests
{
    static class Witness
    {
        public static bool ClassConstructorRan;
    }

    static class Untouched
    {
        public static int Ran;
        static Untouched() => Witness.ClassConstructorRan = true;
        public static void Bump() => Ran++;
    }

    sealed class Counter
    {
        public static int Made;
        public Counter() => Made++;
        public int Twice(int x) => 2 * x;
        public T Same<T>(T x) => x;
    }

    abstract class Shape
    {
        public abstract float Area();
    }

    [Fact]
    public void MethodsAreMadeReadyWithoutRunningAnything()
    {
        int prepared = CodeWarmup.Prepare(new[] { typeof(Untouched), typeof(Counter), typeof(Shape) });
        // Bump and its class's fields untouched; Counter's constructor and Twice; Shape's
        // constructor. The generic and the abstract method have nothing to compile alone.
        Assert.Equal(4, prepared);
        Assert.Equal(0, Counter.Made);
        Assert.False(Witness.ClassConstructorRan);
        Assert.Equal(0, Untouched.Ran);
        Assert.True(Witness.ClassConstructorRan);
    }
}
