namespace marlo8.Leafbinder.Demo02;

/// <summary>The left half of the map spread: dragged by the finger, it glides on and slows to rest, inside its bounds.</summary>
public class PageView_Map_Left : PageView_Map
{
    public Vector3 scrollerDirection;
    public float inertiaTimeRemaining;
    public Transform? mapTransform;
    public Vector2 inertiaMoveFactor;
    public Vector2 dragMoveFactor;
    public float inertiaTime;
    /// <summary>Minimum x, maximum x, minimum y, maximum y of the map's local position.</summary>
    public Vector4 mapBounds;

    public override void TouchDown() => inertiaTimeRemaining = 0;

    public override void Drag(Vector2 increment, bool useInertia)
    {
        if (useInertia)
        {
            inertiaTimeRemaining = inertiaTime;
            return;
        }
        scrollerDirection = new Vector3(increment.X, increment.Y, 0);
        inertiaTimeRemaining = 0;
        IncrementPosition(new Vector3(increment.X * dragMoveFactor.X, increment.Y * dragMoveFactor.Y, 0));
    }

    protected override void OnUpdate()
    {
        if (inertiaTimeRemaining <= 0) return;
        var dt = Time.DeltaTime;
        inertiaTimeRemaining -= dt;
        IncrementPosition(new Vector3(scrollerDirection.X * inertiaMoveFactor.X, scrollerDirection.Y * inertiaMoveFactor.Y, 0) * inertiaTimeRemaining * dt);
    }

    protected virtual void IncrementPosition(Vector3 amount)
    {
        var p = mapTransform!.LocalPosition;
        // Minimum first, maximum second: with crossed bounds the maximum wins.
        var x = MathF.Min(MathF.Max(p.X + amount.X, mapBounds.X), mapBounds.Y);
        var y = MathF.Min(MathF.Max(p.Y + amount.Y, mapBounds.Z), mapBounds.W);
        mapTransform.LocalPosition = new Vector3(x, y, p.Z + amount.Z);
    }
}
