/// <summary>The remembered state of one marked object.</summary>
[Serializable]
public class Interactivo
{
    /// <summary>
    /// Looked up relative to the player's transform, so renaming any object along this path makes
    /// the lookup in Cargar fail.
    /// </summary>
    public const string TemporalPath = "CamParent/Camera/Temporal";

    /// <summary>The component last bound to this record; may have been destroyed since.</summary>
    public Referencia? referencia;
    public bool activo;
    public string objName = "";
    public string templateName = "";
    /// <summary>
    /// Active scene's name at save time; Cargar compares it only for objects saved as escena.
    /// </summary>
    public string scene = "";
    public Vector3 posicion;
    public Quaternion rotacion = Quaternion.Identity;
    /// <summary>
    /// Local pose is refreshed only when the object is not in escena; otherwise it keeps earlier
    /// values, which Cargar then ignores.
    /// </summary>
    public Vector3 localPosicion;
    public Quaternion localRotacion = Quaternion.Identity;
    public Emplazamiento emplazamiento;

    /// <summary>
    /// Copies the object's current state over this record and rebinds it, so a later Cargar can
    /// reuse the living component instead of the template.
    /// </summary>
    public void Guardar(Referencia refer)
    {
        referencia = refer;
        var obj = refer.SceneObject;
        activo = obj.ActiveSelf;
        objName = obj.Name;
        templateName = refer.templateName;
        posicion = obj.Transform.Position;
        rotacion = obj.Transform.Rotation;
        scene = Scenes.ActiveScene.Name;
        emplazamiento = refer.emplazamiento;
        if (emplazamiento != Emplazamiento.escena)
        {
            localPosicion = obj.Transform.LocalPosition;
            localRotacion = obj.Transform.LocalRotation;
        }
    }

    /// <summary>
    /// Checks what could block the restore before moving anything, then applies active state, world
    /// pose and finally parent with local pose.
    /// </summary>
    public void Cargar()
    {
        // Objects in the hands or cart pass this test in any scene, because they travel with their
        // holder.
        if (emplazamiento == Emplazamiento.escena && scene != Scenes.ActiveScene.Name) return;

        // Into the hands needs a player to hold it; skip rather than half-restore.
        if (emplazamiento == Emplazamiento.player && Live(SaveObj.player) is null)
        {
            Log.Warning(objName + " no se restaura en las manos: no hay player");
            return;
        }

        var recreated = false;
        // A destroyed component counts as missing too, so the object is rebuilt from its template
        // under the saved name.
        if (!EngineObject.Alive(referencia))
        {
            var template = World.Current.Resources.FindTemplate(templateName);
            if (template is null)
            {
                Log.Warning(objName + " no se puede recrear: no existe la plantilla \"" + templateName + "\"");
                return;
            }
            var made = Resources.Instantiate(template);
            referencia = made.GetComponent<Referencia>()
                ?? throw new InvalidOperationException($"Template '{templateName}' has no {nameof(Referencia)} component");
            made.Name = objName;
            referencia.aGuardar = true;
            recreated = true;
        }

        var obj = referencia!.SceneObject;
        var body = obj.GetComponent<Rigidbody>();
        if (emplazamiento == Emplazamiento.player && body is null)
        {
            Log.Warning(objName + " no se restaura en las manos: no tiene Rigidbody");
            // Only a copy made by this call is removed; an object that already existed stays
            // untouched.
            if (recreated) EngineObject.DestroyImmediate(obj);
            return;
        }

        obj.SetActive(activo);
        if (referencia.tipo == Referencia.Tipo.objeto)
        {
            // Must precede the parenting below, which keeps the world pose: without hands, this is
            // where the object ends up.
            obj.Transform.Position = posicion;
            obj.Transform.Rotation = rotacion;
        }

        switch (emplazamiento)
        {
            case Emplazamiento.player:
                var hands = SaveObj.player!.Find(TemporalPath);
                obj.Transform.SetParent(hands, keepWorldPose: true);
                referencia.emplazamiento = Emplazamiento.player;
                // The earlier check guarantees a body here; kinematic keeps physics from pulling
                // the object out of the hands.
                body!.IsKinematic = true;
                // Held where it was in the hands, wherever the player stands now; without hands it stays where it was.
                if (hands is not null)
                {
                    obj.Transform.LocalPosition = localPosicion;
                    obj.Transform.LocalRotation = localRotacion;
                }
                break;
            case Emplazamiento.carro:
                obj.Transform.SetParent(Live(SaveObj.carro), keepWorldPose: true);
                referencia.emplazamiento = Emplazamiento.carro;
                // Set after parenting, since these values are relative to the cart: local (0,1,0)
                // under an unrotated, unscaled cart at (10,0,5) gives world (10,1,5).
                obj.Transform.LocalPosition = localPosicion;
                obj.Transform.LocalRotation = localRotacion;
                break;
        }
    }

    /// <summary>The transform, unless it is unset or its object has been destroyed.</summary>
    internal static Transform? Live(Transform? t) => t is not null && t.SceneObject.IsAlive ? t : null;
}
