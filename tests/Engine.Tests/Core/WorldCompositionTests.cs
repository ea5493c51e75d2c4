/*
 * Checks how a WorldComposition turns declared systems and their before and after constraints into
 * a run order, and which compositions are refused. The test systems append their names to a
 * Journal held as a feature of the world, so after stepping, its lines are the order of execution.
 * Faulty lists fail while the world is being constructed, before any system runs.
 */
namespace Hollowmere.Engine.Tests;

public class WorldCompositionTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Finds the journal through the world it is run with, so the systems need no reference to it
    /// of their own.
    /// </summary>
    private abstract class Named(string name) : IFrameSystem
    {
        public void Run(World world) => world.Feature<Journal>().Lines.Add(name);
    }

    /// <summary>
    /// Constraints refer to systems by type, so each system needs a class of its own, not just
    /// another name.
    /// </summary>
    private sealed class A() : Named("a");
    private sealed class B() : Named("b");
    private sealed class C() : Named("c");

    /// <summary>
    /// Passes a factory and not a ready Journal, so the feature is created for the world being
    /// built.
    /// </summary>
    private static WorldComposition Journaled => WorldComposition.Engine.With(static _ => new Journal());

    [Fact]
    public void SystemsRunInDeclaredOrderMovedOnlyByTheirConstraints()
    {
        // c is declared first but must follow b; a and b keep their list order.
        var composition = Journaled
            .WithSystem(FramePhase.Animation, static _ => new C(), after: [typeof(B)])
            .WithSystem(FramePhase.Animation, static _ => new A())
            .WithSystem(FramePhase.Animation, static _ => new B());
        using var world = new World(composition: composition);

        // Two frames show that the order a, b, c repeats; c comes last despite being declared
        // first.
        world.StepFrames(2);

        Assert.Equal(["a", "b", "c", "a", "b", "c"], world.Feature<Journal>().Lines);
    }

    [Fact]
    public void BeforeConstraintMovesASystemAhead()
    {
        // Declaration order alone would give a, b; the constraint on B reverses it.
        var composition = Journaled
            .WithSystem(FramePhase.Input, static _ => new A())
            .WithSystem(FramePhase.Input, static _ => new B(), before: [typeof(A)]);
        using var world = new World(composition: composition);

        world.Step(1f / 60f);

        Assert.Equal(["b", "a"], world.Feature<Journal>().Lines);
    }

    /// <summary>
    /// Pairs each fault with a fragment of the exception message, so a list rejected for the wrong
    /// reason still fails the test.
    /// </summary>
    public static TheoryData<string, string> BadLists() => new()
    {
        { "cycle", "ordered in a cycle" },
        { "missing", "not a frame system of this world" },
        { "other phase", "runs in Physics" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void ABadListFailsWhenTheWorldIsBuilt(string fault, string message)
    {
        // In the cycle, A waits for C, B for A and C for B, so none can go first. "missing" names
        // a B that was not added, and the last arm adds B, but in another phase than the A that
        // refers to it.
        var composition = fault switch
        {
            "cycle" => Journaled
                .WithSystem(FramePhase.Input, static _ => new A(), after: [typeof(C)])
                .WithSystem(FramePhase.Input, static _ => new B(), after: [typeof(A)])
                .WithSystem(FramePhase.Input, static _ => new C(), after: [typeof(B)]),
            "missing" => Journaled.WithSystem(FramePhase.Input, static _ => new A(), after: [typeof(B)]),
            _ => Journaled
                .WithSystem(FramePhase.Input, static _ => new A(), after: [typeof(B)])
                .WithSystem(FramePhase.Physics, static _ => new B()),
        };

        // The constructor itself must throw, so there is no world to step or dispose.
        var e = Assert.Throws<InvalidOperationException>(() => new World(composition: composition));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AFeatureOutsideTheCompositionIsAWiringErrorAndSystemsCannotBeSwapped()
    {
        // Built without the Journaled composition, so Journal is a type this world has not been
        // given.
        using var world = new World();

        var missing = Assert.Throws<InvalidOperationException>(() => world.Feature<Journal>());
        Assert.Contains("Journal is not part of this world", missing.Message);
        // The argument is read from the same world, so even handing back its own value must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => world.SetFeature(world.Feature<PhysicsWorld>()));
    }
}
