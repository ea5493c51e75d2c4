namespace Hollowmere.Content;

/// <summary>The house's front door on its hinge: shut, or swung in and standing open.</summary>
public sealed class FrontDoorHinge : Behaviour
{
    /// <summary>Where the door stands shut, in its house; set when the house is built.</summary>
    public Vector3 ShutPosition;
    public float Width = 1.2f;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        // Swung about its left edge, into the house.
        var hinge = ShutPosition - new Vector3(Width / 2, 0, 0);
        var turn = MathUtil.Euler(0, -80f, 0);
        Transform.LocalRotation = turn;
        Transform.LocalPosition = hinge + Vector3.Transform(new Vector3(Width / 2, 0, 0), turn);
    }
}
