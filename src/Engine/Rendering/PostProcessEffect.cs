namespace Hollowmere.Engine;

/// <summary>One effect's overrides; <see cref="Active"/> switches the whole effect.</summary>
public abstract class PostProcessEffect
{
    public bool Active = true;

    /// <summary>Overrides every parameter, as authoring a profile in the editor does.</summary>
    public abstract void OverrideAll();
}
