namespace Hollowmere.Engine;

/// <summary>
/// The engine's make-up, in one list: every per-world feature, and the frame systems with the phase each runs in.
/// <see cref="World.Step"/> holds the phases' places in the frame; this list holds the order inside each phase.
/// </summary>
public static class EngineComposition
{
    internal static WorldComposition Make(WorldComposition empty) => empty
        // Plain per-world state and services; the platform ones are silent null services the host replaces.
        .With(static _ => new ApplicationState())
        .With(static _ => new Device())
        .With(static _ => new DeviceLanguage())
        .With(static _ => new ScreenState())
        .With(static _ => new TextMetrics())
        .With(static _ => new UiRegistry())
        .With(static _ => new GraphicsSettings())
        .With(static _ => new RenderWorld())
        .With(static _ => new RenderTargets())
        .With(static _ => new LayerNames())
        .With(static _ => new NavMeshWorld())
        .With(static _ => new TerrainWorld())
        .With(static _ => new WebImageSettings())
        .With<IUrlOpener>(static w => new NullUrlOpener(w.Log))
        .With<IAudioBackend>(static w => new NullAudioBackend(w.Log))

        // Input phase (step 2): the platform plugins deliver their callbacks, then audio sees what they started.
        .WithSystem(FramePhase.Input, static w => new MediationSdk(w))
        .WithSystem(FramePhase.Input, static _ => new StoreReview(), after: [typeof(MediationSdk)])
        .WithSystem(FramePhase.Input, static w => new AudioSystem(w), after: [typeof(MediationSdk), typeof(StoreReview)])

        // Physics (after the Start phase, step 4).
        .WithSystem(FramePhase.Physics, static w => new PhysicsWorld(w))

        // Pointer events (step 5): the pointer reaches the interface and colliders before a back press is handled,
        // so a press that opens a dialog this frame is not undone by the same frame's back.
        .WithSystem(FramePhase.PointerEvents, static w => new EventSystem(w))
        .WithSystem(FramePhase.PointerEvents, static _ => new BackStack(), after: [typeof(EventSystem)])

        // Animation (step 8): timelines first, so what a timeline switches on or sets this frame is animated in it.
        .WithSystem(FramePhase.Animation, static _ => new ComponentSystem<PlayableDirector>())
        .WithSystem(FramePhase.Animation, static _ => new ComponentSystem<Animator>(), after: [typeof(ComponentSystem<PlayableDirector>)]);
}
