namespace Hollowmere.Engine.Tests;

/// <summary>Writes every lifecycle call, tagged with its name, into a shared journal.</summary>
internal class Recorder : Behaviour
{
    // Set before AddComponent: a live object runs OnCreate inside that call.
    [ThreadStatic] public static List<string>? NextJournal;
    [ThreadStatic] public static string? NextTag;

    /// <summary>Adds a recorder writing into <paramref name="journal"/> under <paramref name="tag"/>, from its very first call.</summary>
    public static Recorder Add(SceneObject o, List<string> journal, string tag)
    {
        NextJournal = journal;
        NextTag = tag;
        try { return o.AddComponent<Recorder>(); }
        finally { NextJournal = null; NextTag = null; }
    }

    public List<string> Journal = NextJournal ?? new();
    public string Tag = NextTag ?? "r";
    public Action<Recorder>? OnCreateDo, OnStartDo, OnUpdateDo, OnLateDo, OnDisableDo;

    private void Note(string call) => Journal.Add($"{Tag}.{call}");

    protected override void OnCreate() { Note("create"); OnCreateDo?.Invoke(this); }
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() { Note("start"); OnStartDo?.Invoke(this); }
    protected override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
    protected override void OnLateUpdate() { Note("late"); OnLateDo?.Invoke(this); }
    protected override void OnDisable() { Note("disable"); OnDisableDo?.Invoke(this); }
    protected override void OnDestroy() => Note("destroy");
}
