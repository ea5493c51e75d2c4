/// <summary>
/// The game's one store of persisted settings. Which keys exist is design-time data: the three lists.
/// Reads come from memory; every write goes through to the preferences store at once.
/// </summary>
public partial class SettingsProxy : Behaviour
{
    public static SettingsProxy? instance;

    public SavedData[] saveInts = Array.Empty<SavedData>();
    public SavedFloat[] saveFloats = Array.Empty<SavedFloat>();
    public SavedString[] saveStrings = Array.Empty<SavedString>();

    protected override void OnCreate()
    {
        if (Alive(instance) && Alive(instance!.SceneObject))
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        LoadInts();
        LoadFloats();
        LoadStrings();
    }

    // Lookups scan in editor order on purpose: the first record with the key wins, and lists are short.
    public int GetInt(string key)
    {
        foreach (var s in saveInts)
            if (string.Equals(s.key, key, StringComparison.Ordinal)) return s.value;
        return -1;
    }

    public void SetInt(string key, int value)
    {
        foreach (var s in saveInts)
        {
            if (!string.Equals(s.key, key, StringComparison.Ordinal)) continue;
            s.value = value;
            Preferences.SetInt(key, value);
            return;
        }
    }

    public float GetFloat(string key)
    {
        foreach (var s in saveFloats)
            if (string.Equals(s.key, key, StringComparison.Ordinal)) return s.value;
        return -1f;
    }

    public void SetFloat(string key, float value)
    {
        foreach (var s in saveFloats)
        {
            if (!string.Equals(s.key, key, StringComparison.Ordinal)) continue;
            s.value = value;
            Preferences.SetFloat(key, value);
            return;
        }
    }

    public string GetString(string key)
    {
        foreach (var s in saveStrings)
            if (string.Equals(s.key, key, StringComparison.Ordinal)) return s.value;
        return "";
    }

    public void SetString(string key, string value)
    {
        foreach (var s in saveStrings)
        {
            if (!string.Equals(s.key, key, StringComparison.Ordinal)) continue;
            s.value = value;
            Preferences.SetString(key, value);
            return;
        }
    }

    public void LoadInts()
    {
        foreach (var s in saveInts) s.value = Preferences.GetInt(s.key, -1);
    }

    public void LoadFloats()
    {
        foreach (var s in saveFloats) s.value = Preferences.GetFloat(s.key, -1f);
    }

    public void LoadStrings()
    {
        foreach (var s in saveStrings) s.value = Preferences.GetString(s.key, "");
    }

    /// <summary>Forgets every listed key, in memory and in the preferences store. Bound to controls and graphs.</summary>
    public void ClearSaves()
    {
        foreach (var s in saveInts) { Preferences.DeleteKey(s.key); s.value = -1; }
        foreach (var s in saveFloats) { Preferences.DeleteKey(s.key); s.value = -1f; }
        foreach (var s in saveStrings) { Preferences.DeleteKey(s.key); s.value = ""; }
    }
}
