namespace marlo8.Leafbinder.Demo02;

/// <summary>A page of the map: touching a continent writes its name on the label.</summary>
public class PageView_Map : PageView
{
    public TextMesh? continentText;

    protected override bool HandleHit(RaycastHit hit, Demo02.BookActionDelegate? action)
    {
        continentText!.Text = hit.Collider.SceneObject.Name;
        return true;
    }
}
