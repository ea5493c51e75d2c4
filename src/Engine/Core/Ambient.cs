namespace Hollowmere.Engine;

/// <summary>
/// The one place the engine reads the thread's current world: the static calls game scripts know (<c>Time</c>,
/// <c>Input</c>, <c>Physics</c>, <c>Scenes</c>, <c>new SceneObject()</c> ...) have no object to take a world from.
/// Everything else takes its world from the object it belongs to; the build bans <c>World.Current</c> in the
/// engine so that stays true.
/// </summary>
internal static class Ambient
{
#pragma warning disable RS0030 // the façades' own entry to the ambient world
    public static World World => World.Current;
    public static World? WorldOrNull => World.CurrentOrNull;
#pragma warning restore RS0030
}
