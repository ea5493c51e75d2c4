namespace Hollowmere.Content.Tests;

public class WorldMakeupTests
{
    // The game's frame, pinned: a change to this order is a change to what every scene sees each frame.
    [Fact]
    public void TheGamesFrameSystemsRunInThisOrder()
    {
        var order = GameContent.Composition.FrameOrder();

        string[] Names(FramePhase phase) => order[(int)phase].Select(t => t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{t.GenericTypeArguments[0].Name}>" : t.Name).ToArray();

        Assert.Equal(["MediationSdk", "StoreReview", "AudioSystem"], Names(FramePhase.Input));
        Assert.Equal(["PhysicsWorld"], Names(FramePhase.Physics));
        Assert.Equal(["EventSystem", "BackStack"], Names(FramePhase.PointerEvents));
        Assert.Equal(["ComponentSystem<PlayableDirector>", "ComponentSystem<Animator>"], Names(FramePhase.Animation));
        Assert.Empty(Names(FramePhase.Render)); // the host's drawing, attached by the window
    }
}
