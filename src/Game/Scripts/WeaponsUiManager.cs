/// <summary>Shows the menu's weapons panel; the last manager to start is the one <see cref="Check"/> uses.</summary>
public class WeaponsUiManager : Behaviour
{
    public static WeaponsUiManager? instance;

    public SceneObject Weapons = null!;

    public static void Check()
    {
        if (Alive(instance)) instance!.Weapons.SetActive(true);
    }

    // On the very first enabling this is not registered yet, so only later enablings show the panel here.
    protected override void OnEnable() => Check();

    protected override void OnStart()
    {
        instance = this;
        Check();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
