/*
 * Pins down the shape of the game's data records: their default values, the names, types and order
 * of their fields, and the numbering of their enumerations. Tables of expected values feed the
 * theories, which compare them with fresh instances or with what reflection finds. One further
 * test puts record components on a live scene object, to show that their fields don't collide with
 * the engine's own members. A deliberate change to a record therefore needs the same change in its
 * table here.
 */
using System.Reflection;

namespace Hollowmere.Game.Tests.Records;

public class RecordTests
{
    /// <summary>
    /// Rows hold a label for the failure message, the actual value and the expected one. Arrays
    /// would compare by reference, so their emptiness is checked through lengths: the sum is 0 only
    /// if all three are empty, and a null array would throw while the table is being built.
    /// </summary>
    public static TheoryData<string, object?, object?> Defaults()
    {
        var info = new Info();
        var obstaculo = new Obstaculo();
        var requisito = new Requisito();
        return new()
        {
            { "Info quick hint delay", info.quickInfoDelay, 0.5f },
            { "Info header alignment", info.cabeceraAligment, TextAnchor.MiddleCenter },
            { "Info body alignment", info.cuerpoAligment, TextAnchor.UpperLeft },
            { "Info footer alignment", info.pieAligment, TextAnchor.LowerRight },
            { "Info texts reference no term", new[] { info.quickInfo, info.cabecera, info.cuerpo, info.pie }.All(t => t.IsEmpty), true },
            { "Obstaculo action time", obstaculo.actionTime, 0.5f },
            { "Obstaculo progress", obstaculo.progress, -1f },
            { "Obstaculo uses its target after", obstaculo.useAfter, false },
            { "Obstaculo destroys itself after", obstaculo.destroyAfter, false },
            { "Obstaculo lists are empty, not missing", obstaculo.tipTxt.Length + obstaculo.obstaculos.Length + obstaculo.requisitos.Length, 0 },
            { "Requisito action time", requisito.actionTime, 0.5f },
            { "Requisito progress", requisito.progress, -1f },
            { "Requisito uses its target after", requisito.useAfter, true },
            { "Requisito sound reach", requisito.audioReach, 0f },
            { "Dificulty arrays are empty", new Dificulty().playerLives.Length, 0 },
            { "TipoObjetos kind", new TipoObjetos().tipo, TipoObjetos.TipoObjeto.cogible },
            { "AudiosUI colours start at zero", new AudiosUI().uiWhiteBook, new Color(0, 0, 0, 0) },
        };
    }

    /// <summary>
    /// Values are compared boxed, so the type counts as well: a float default needs 0f in the
    /// table, because a boxed int 0 would not equal it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void NewRecordsStartWithTheDesignDefaults(string what, object? actual, object? expected) =>
        Assert.True(Equals(expected, actual), $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Parameters declares its own Name, which hides the engine's. The variable's static type picks
    /// the member: through Parameters it is the field, through EngineObject it is the scene
    /// object's name, and writing one leaves the other alone.
    /// </summary>
    [Fact]
    public void ComponentFieldsAreLiveOnSceneObjectsWithoutClashingWithTheEngine()
    {
        using var world = new World();
        var door = new SceneObject("Door");
        var parameters = door.AddComponent<Parameters>();
        door.AddComponent<requisito>();
        door.AddComponent<recompensa>();
        door.AddComponent<NewBehaviourScript>();
        parameters.Name = "puerta";
        parameters.Pestillo = -1;
        // Capture starts after the components are added, so the empty log speaks for the two
        // frames that follow.
        var log = world.Log.Capture();
        world.StepFrames(2);

        Assert.Equal("Door", ((EngineObject)parameters).Name);
        Assert.Equal("puerta", door.GetComponent<Parameters>()!.Name);
        Assert.NotNull(door.GetComponent<requisito>());
        Assert.Empty(log.Entries);
    }

    // Stored scene data and the graphs find these by name, type and position, so they must stay public fields.
    public static TheoryData<Type, string> Layouts => new()
    {
        { typeof(FootSteps), "Concrete Wood Metal Dirt Grass Carpet Water : AudioClip[]" },
        { typeof(Dificulty), "enemyMaxReach enemyPerceptionNoises enemyPerceptionSteps enemySpeed enemyPersecutionSpeed enemyFOV enemyChaseTime playerSpeed playerActionSpeed playerLives : Single[]" },
        { typeof(Info), "quickInfo:LocalizedString quickInfoDelay:Single cabeceraAligment:TextAnchor cabecera:LocalizedString cuerpoAligment:TextAnchor cuerpo:LocalizedString pieAligment:TextAnchor pie:LocalizedString" },
        { typeof(AudiosUI), "uiClick:AudioClip uiClickB:AudioClip uiToggleIn:AudioClip uiToggleOut:AudioClip uiToggleInB:AudioClip uiToggleOutB:AudioClip uiPopUpIn:AudioClip uiPopUpOut:AudioClip uiPopUpInB:AudioClip uiPopUpOutB:AudioClip uiWhite:Color uiBlack:Color uiWhiteBook:Color uiBlackBook:Color" },
        { typeof(Obstaculo), "target:SceneObject tipTxt:LocalizedString[] actionTime:Single progress:Single useAfter:Boolean destroyAfter:Boolean obstaculos:Obstaculo[] requisitos:Requisito[] audio:AudioClip audioLoop:Boolean" },
        { typeof(Requisito), "tipTxt:LocalizedString[] actionTime:Single progress:Single useAfter:Boolean audio:AudioClip audioLoop:Boolean audioReach:Single" },
        { typeof(TipoObjetos), "tipo:TipoObjeto coger:AudioClip golpeCaer:AudioClip colocar:AudioClip cerrado:AudioClip bloqueado:AudioClip usar:AudioClip Usar:Texture2D" },
        { typeof(TipoAbribles), "tipo:TipoAbrible abrirPomo:AudioClip abriendo:AudioClip cerrando:AudioClip cerradoGolpe:AudioClip cerrado:AudioClip bloqueado:AudioClip Usar:Texture2D" },
        { typeof(Acciones), "InfoDelay:Single Ubicarse:Boolean Abrir:Boolean Usar:Boolean UsarSprite:Boolean Coger:Boolean Inspeccion:Boolean Info:String Tapeable:Boolean" },
        { typeof(Parameters), "Name:String Info:String InfoDelay:Single Usar:Boolean UsarSprite:Texture2D Coger:Boolean Pestillo:Int32" },
        { typeof(Documento), "Transcripcion:String Pagina:String PaginasTotales:String VisualizacionAutomatica:Boolean" },
        { typeof(Transcripcion), "Titulo:String Cuerpo:String Firma:String Garabato:Texture2D" },
        { typeof(TipoActor), "actorName:String actorNameColor:Color textColor:Color" },
    };

    /// <summary>
    /// A layout comes in two forms. "name:Type" pairs are used as they stand, while a list ending
    /// in " : Type" gives that one type to all its names, so "Concrete Wood : AudioClip[]" would
    /// become "Concrete:AudioClip[]" and "Wood:AudioClip[]".
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void RecordsKeepTheirFieldNamesTypesAndOrder(Type type, string layout)
    {
        // DeclaredOnly leaves out fields inherited from engine base classes. Private and static
        // fields and properties are not returned either, so turning a listed field into a property
        // fails the test.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        // The separator is looked for with its spaces, which is what tells it from the bare colon
        // inside a pair.
        var expected = layout.Contains(" : ")
            ? layout.Split(" : ")[0].Split(' ').Select(n => $"{n}:{layout.Split(" : ")[1]}")
            : layout.Split(' ');
        // The sequences are compared in order, so swapping two fields fails even if names and
        // types stay the same. Types appear under their runtime names, such as Single for float
        // and Int32 for int.
        Assert.Equal(expected, fields.Select(f => $"{f.Name}:{f.FieldType.Name}"));
    }

    /// <summary>
    /// Names are listed in the order of their values, starting at 0; in the TipoAbrible row puerta
    /// is 0 and cajon is 4.
    /// </summary>
    public static TheoryData<Type, string> Enumerations => new()
    {
        { typeof(EnumTypes.TipoObjeto), "generico puertaMetal puertaMadera tapaMadera cajonMetal cajonMadera objetoMadera objetoMetal objetoPlastico objetoCristal" },
        { typeof(EnumTypes.TipoAudio), "Pomo Abriendo Cerrando CerradoGolpe Bloqueado Llave CaidaGolpe Coger Golpear" },
        { typeof(EnumTypes.DisableTextBy), "Length Target WaitTo" },
        { typeof(TipoAbribles.TipoAbrible), "puerta puertaCorredera tapa tapaCorredera cajon" },
        { typeof(TipoObjetos.TipoObjeto), "cogible item usable info papel" },
    };

    /// <summary>
    /// Each position is turned back into a name and compared with the list. Inserting or reordering
    /// members shifts the numbers and fails; a gap makes GetName return null, which fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void EnumerationsNumberTheirNamesFromZero(Type type, string names)
    {
        // GetName is given int positions below, and the underlying type is pinned to int as well.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        var expected = names.Split(' ');
        Assert.Equal(expected, expected.Select((_, i) => Enum.GetName(type, i)));
    }
}
