/// <summary>Holds the vocabulary the graphs use for objects, their sounds and how texts go away.</summary>
public class EnumTypes : Behaviour
{
    /// <summary>What an object is made of.</summary>
    public enum TipoObjeto
    {
        generico = 0,
        puertaMetal = 1,
        puertaMadera = 2,
        tapaMadera = 3,
        cajonMetal = 4,
        cajonMadera = 5,
        objetoMadera = 6,
        objetoMetal = 7,
        objetoPlastico = 8,
        objetoCristal = 9,
    }

    public enum TipoAudio
    {
        Pomo = 0,
        Abriendo = 1,
        Cerrando = 2,
        CerradoGolpe = 3,
        Bloqueado = 4,
        Llave = 5,
        CaidaGolpe = 6,
        Coger = 7,
        Golpear = 8,
    }

    public enum DisableTextBy
    {
        Length = 0,
        Target = 1,
        WaitTo = 2,
    }
}
