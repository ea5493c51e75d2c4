namespace marlo8.Leafbinder.Demo02;

/// <summary>The right half of the map spread; it only names continents.</summary>
public class PageView_Map_Right : PageView_Map
{
}
