/// <summary>
/// Shows the consent panel until consent is stored under "RGPD", and records which monetised action the game
/// asked for and for which scene object. Lives for the whole run.
/// </summary>
public class Monetiza : Behaviour
{
    public const string ConsentKey = "RGPD";

    public enum Accion
    {
        Ninguno = 0,
        Recarga = 1,
        Pista = 2,
        VidaExtra = 3,
        Intersticial = 4,
    }

    public static Monetiza? instance;

    public SceneObject? panelRGPD;
    public bool rgpd;
    public SceneObject? target;
    public Accion accion;

    protected override void OnCreate()
    {
        if (Alive(instance) && instance != this && Alive(instance!.SceneObject))
        {
            DestroyImmediate(SceneObject);
            return;
        }
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        instance = this;
        if (!Alive(target)) target = SceneObject;
        Scenes.KeepAcrossLoads(SceneObject);
        rgpd = Preferences.HasKey(ConsentKey);
        if (rgpd) Inicializa();
        else panelRGPD?.SetActive(true);
    }

    /// <summary>Hides the consent panel. The panel's controls store the key first, or it shows again next start.</summary>
    public void Inicializa()
    {
        panelRGPD?.SetActive(false);
        rgpd = Preferences.HasKey(ConsentKey);
    }

    public static void Init() => instance!.Inicializa();

    public bool CheckFinished() => false;

    public static void Recarga(SceneObject? target) => Record(Accion.Recarga, target);
    public static void Pista(SceneObject? target) => Record(Accion.Pista, target);
    public static void VidaExtra(SceneObject? target) => Record(Accion.VidaExtra, target);
    public static void Intersticial(SceneObject? target) => Record(Accion.Intersticial, target);
    public static void DeGratis() => instance!.accion = Accion.Ninguno;

    private static void Record(Accion accion, SceneObject? target)
    {
        instance!.target = target;
        instance.accion = accion;
    }

    public bool DisplayInstertitial() => false;
    public bool DisplayRewarded() => false;
    public bool ForceRewarded() => false;
}
