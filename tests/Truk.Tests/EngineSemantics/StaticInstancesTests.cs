/*
 * Fills static fields of a component type and checks which of them StaticInstances.Reset sets back
 * to null. The settable instance fields must be emptied, while the readonly instance and the
 * string stay.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

public class StaticInstancesTests
{
    public sealed class Keeper : Component
    {
        public static Keeper? Current;
        static Keeper? _hidden;
        /// <summary>
        /// Has the same type as Current, so surviving the reset depends on being readonly, not on
        /// the type.
        /// </summary>
        public static readonly Keeper Fixed = new();
        public static string Name = "kept";
        public static Keeper? Hidden { get => _hidden; set => _hidden = value; }
    }

    [Fact]
    public void EveryResetEmptiesTheInstanceFieldsAndLeavesTheRest()
    {
        var assembly = typeof(Keeper).Assembly;
        // Twice: the second reset works from the fields found by the first.
        for (int round = 0; round < 2; round++)
        {
            Keeper.Current = new Keeper();
            Keeper.Hidden = new Keeper();
            // Called when the fields are already filled, so looking ahead must not stop the
            // following reset from emptying them.
            if (round == 1) StaticInstances.FindAhead(assembly);
            StaticInstances.Reset(assembly);
            Assert.Null(Keeper.Current);
            Assert.Null(Keeper.Hidden);
            Assert.NotNull(Keeper.Fixed);
            Assert.Equal("kept", Keeper.Name);
        }
    }
}
