using marlo8.Leafbinder;

/// <summary>
/// The player's options: language, volumes, the book's standin quality and graphics. Each is kept in the
/// settings store and applied to its service at once; all of them are applied again at start-up.
/// </summary>
public class GameOptions : Behaviour
{
    public const string LanguageKey = "Language";
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "SfxVolume";
    public const string StandinQualityKey = "StandinQuality";
    public const string RenderScaleKey = "RenderScale";
    public const string PostProcessingKey = "PostProcessing";
    public const string SubtitleSizeKey = "SubtitleSize";
    public const string SubtitlePlateKey = "SubtitlePlate";

    /// <summary>The subtitle sizes offered, smallest first; unset is the middle one.</summary>
    public const int SubtitleSmall = 0, SubtitleMedium = 1, SubtitleLarge = 2;

    public static GameOptions? instance;

    /// <summary>The settings store records these options need, for the start-up scene's store lists.</summary>
    public static SavedData[] IntRecords => [new() { key = StandinQualityKey }, new() { key = RenderScaleKey }, new() { key = PostProcessingKey },
        new() { key = SubtitleSizeKey }, new() { key = SubtitlePlateKey }];
    public static SavedFloat[] FloatRecords => [new() { key = MasterVolumeKey }, new() { key = MusicVolumeKey }, new() { key = EffectsVolumeKey }];
    public static SavedString[] StringRecords => [new() { key = LanguageKey }];

    private Action<Scene, LoadSceneMode>? onSceneLoaded;

    public event Action? Changed;

    public string Language => LocalizationService.Of(World.Current)?.CurrentLanguage ?? LocalizationService.FallbackLanguage;
    public float MasterVolume => StoredVolume(MasterVolumeKey);
    public float MusicVolume => StoredVolume(MusicVolumeKey);
    public float EffectsVolume => StoredVolume(EffectsVolumeKey);

    public Leafbinder.StandinQualityEnum StandinQuality =>
        Store?.GetInt(StandinQualityKey) is int q && Enum.IsDefined((Leafbinder.StandinQualityEnum)q) ? (Leafbinder.StandinQualityEnum)q : Leafbinder.StandinQualityEnum.High;

    /// <summary>The stored render scale for "follow the frame time", the default.</summary>
    public const int AutomaticScale = 0;

    /// <summary>Per cent of the window's resolution the 3D view draws at: 100, 75 or 50, or <see cref="AutomaticScale"/>.</summary>
    public int RenderScalePercent => ScalePercent(Store?.GetInt(RenderScaleKey) ?? -1);

    public bool PostProcessing => Store?.GetInt(PostProcessingKey) != 0;

    public int SubtitleSize => Store?.GetInt(SubtitleSizeKey) is int s and >= SubtitleSmall and <= SubtitleLarge ? s : SubtitleMedium;

    /// <summary>Whether subtitles sit on a dark plate; on until the player turns it off.</summary>
    public bool SubtitlePlate => Store?.GetInt(SubtitlePlateKey) != 0;

    /// <summary>
    /// The stored graphics choices read straight from the preferences, so the first frames, before the settings
    /// store lives (or in a scene started on its own), already draw the way the player chose.
    /// </summary>
    public static void ApplyStoredGraphics(World world)
    {
        var graphics = GraphicsSettings.Of(world);
        ApplyScale(graphics, ScalePercent(world.Preferences.GetInt(RenderScaleKey, -1)));
        graphics.PostProcessing = world.Preferences.GetInt(PostProcessingKey, -1) != 0;
    }

    // Unset reads -1; the nearest offered scale to what is stored, else automatic.
    private static int ScalePercent(int stored) =>
        stored > 0 ? (int)MathF.Round(GraphicsSettings.RenderScales.MinBy(s => MathF.Abs(s * 100 - stored)) * 100) : AutomaticScale;

    private static void ApplyScale(GraphicsSettings graphics, int percent)
    {
        graphics.Automatic = percent == AutomaticScale;
        graphics.RenderScale = graphics.Automatic ? 1f : percent / 100f;
    }

    private static SettingsProxy? Store => Alive(SettingsProxy.instance) ? SettingsProxy.instance : null;

    protected override void OnCreate()
    {
        if (Alive(instance) && Alive(instance!.SceneObject))
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        ApplyAll();
    }

    protected override void OnEnable()
    {
        onSceneLoaded ??= (_, _) => ApplyStandinQuality();
        Scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (onSceneLoaded is not null) Scenes.SceneLoaded -= onSceneLoaded;
    }

    public void SetLanguage(string language)
    {
        if (LocalizationService.Of(World.Current) is not { } service || !service.SetLanguage(language)) return;
        Store?.SetString(LanguageKey, service.CurrentLanguage);
        Changed?.Invoke();
    }

    public void SetMasterVolume(float volume) => SetVolume(MasterVolumeKey, volume);
    public void SetMusicVolume(float volume) => SetVolume(MusicVolumeKey, volume);
    public void SetEffectsVolume(float volume) => SetVolume(EffectsVolumeKey, volume);

    public void SetStandinQuality(Leafbinder.StandinQualityEnum quality)
    {
        Store?.SetInt(StandinQualityKey, (int)quality);
        ApplyStandinQuality();
        Changed?.Invoke();
    }

    public void SetRenderScale(int percent)
    {
        Store?.SetInt(RenderScaleKey, percent);
        ApplyScale(GraphicsSettings.Of(World.Current), RenderScalePercent);
        Changed?.Invoke();
    }

    public void SetPostProcessing(bool on)
    {
        Store?.SetInt(PostProcessingKey, on ? 1 : 0);
        GraphicsSettings.Of(World.Current).PostProcessing = on;
        Changed?.Invoke();
    }

    public void SetSubtitleSize(int size)
    {
        Store?.SetInt(SubtitleSizeKey, Math.Clamp(size, SubtitleSmall, SubtitleLarge));
        Changed?.Invoke();
    }

    public void SetSubtitlePlate(bool on)
    {
        Store?.SetInt(SubtitlePlateKey, on ? 1 : 0);
        Changed?.Invoke();
    }

    /// <summary>Puts every stored option into effect; options never stored keep their defaults.</summary>
    public void ApplyAll()
    {
        var world = World.Current;
        if (LocalizationService.Of(world) is { } service && Store?.GetString(LanguageKey) is { Length: > 0 } language)
            service.SetLanguage(language);
        var audio = AudioSystem.Of(world);
        audio.MasterVolume = MasterVolume;
        audio.MusicVolume = MusicVolume;
        audio.EffectsVolume = EffectsVolume;
        var graphics = GraphicsSettings.Of(world);
        ApplyScale(graphics, RenderScalePercent);
        graphics.PostProcessing = PostProcessing;
        ApplyStandinQuality();
        Log.Info(FormattableString.Invariant(
            $"Options: language {Language}, volume master {audio.MasterVolume:0.##} music {audio.MusicVolume:0.##} effects {audio.EffectsVolume:0.##}, 3D view {(graphics.Automatic ? "automatic" : $"at {RenderScalePercent} %")}, post pass {(PostProcessing ? "on" : "off")}"));
    }

    private void SetVolume(string key, float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        Store?.SetFloat(key, v);
        var audio = AudioSystem.Of(World.Current);
        audio.MasterVolume = MasterVolume;
        audio.MusicVolume = MusicVolume;
        audio.EffectsVolume = EffectsVolume;
        Changed?.Invoke();
    }

    // Unset reads -1; a volume never chosen is full.
    private static float StoredVolume(string key) => Store?.GetFloat(key) is float v && v >= 0 && float.IsFinite(v) ? Math.Min(v, 1f) : 1f;

    private void ApplyStandinQuality()
    {
        // A book keeps the quality its scene chose until the player picks one.
        if (Store?.GetInt(StandinQualityKey) is not >= 0) return;
        var quality = StandinQuality;
        foreach (var book in Scenes.FindObjectsOfType<Leafbinder>())
            if (book.GetStandinQuality(Leafbinder.StateEnum.OpenMiddle) != quality)
                book.SetStandinQuality(Leafbinder.StateEnum.OpenMiddle, quality);
    }
}
