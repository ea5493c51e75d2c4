/// <summary>Where a remembered object belongs.</summary>
public enum Emplazamiento
{
    /// <summary>Lies in a scene.</summary>
    escena = 0,
    /// <summary>Carried by the player, under the player's "CamParent/Camera/Temporal".</summary>
    player = 1,
    /// <summary>Inside the cart.</summary>
    carro = 2,
}
