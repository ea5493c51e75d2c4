/// <summary>Marks a scene object as a touch field's; it carries nothing.</summary>
public class FixedTouchFieldTouch : Behaviour
{
}
