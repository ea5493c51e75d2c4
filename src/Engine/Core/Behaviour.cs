using System.Collections;

namespace Hollowmere.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle calls. Game scripts derive from this.
/// OnCreate runs once when the object is first active in the hierarchy; OnEnable each time the
/// behaviour becomes enabled and active; OnStart once, in the first Start phase after it was enabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Started { get; set; }
    internal bool IsEnabledInWorld { get; set; }
    internal ListPlace UpdatePlace = ListPlace.None;
    internal ListPlace LatePlace = ListPlace.None;
    internal List<Routine>? Routines { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAlive && Created) World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on a spawned object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && Owner is { IsLive: true } o && o.ActiveInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();

    internal void Invoke(World.Lifecycle call)
    {
        switch (call)
        {
            case World.Lifecycle.Create: OnCreate(); break;
            case World.Lifecycle.Enable: OnEnable(); break;
            case World.Lifecycle.Start: OnStart(); break;
            case World.Lifecycle.Disable: OnDisable(); break;
            case World.Lifecycle.Destroy: OnDestroy(); break;
        }
    }

    /// <summary>Starts a frame-stepped routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
    }
}
