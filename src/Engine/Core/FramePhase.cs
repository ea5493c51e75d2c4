namespace Hollowmere.Engine;

/// <summary>Points in the frame where engine subsystems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>After the host's input samples became current (step 2).</summary>
    Input,
    /// <summary>After the Start phase, before pointer events: physics keeps bodies and transforms in step.</summary>
    Physics,
    /// <summary>Step 5: pointer events to UI and colliders.</summary>
    PointerEvents,
    /// <summary>Step 8: animation and timeline evaluation.</summary>
    Animation,
    /// <summary>Step 10: the host draws.</summary>
    Render,
}
