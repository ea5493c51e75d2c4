/// <summary>
/// Marks a scene object whose state the snapshot remembers. Objects are matched by their scene-object name,
/// so marked names must be unique across the scenes that share a snapshot.
/// </summary>
public class Referencia : Behaviour
{
    public enum Tipo
    {
        /// <summary>A loose object: its world pose is restored.</summary>
        objeto = 0,
        /// <summary>A container: it stays where the scene puts it.</summary>
        contenedor = 1,
    }

    public Tipo tipo;
    public Emplazamiento emplazamiento;
    public string objName = "";
    /// <summary>The template the object is re-created from when its scene no longer has it.</summary>
    public string templateName = "";
    public bool aGuardar;

    public void Guardar() => aGuardar = true;

    protected override void OnStart() => objName = SceneObject.Name;
}
