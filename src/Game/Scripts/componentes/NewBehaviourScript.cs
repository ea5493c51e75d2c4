/// <summary>An empty component some objects still carry.</summary>
public class NewBehaviourScript : Behaviour
{
}
