/// <summary>An integer setting: its preferences key and current value (-1 when never set).</summary>
[Serializable]
public class SavedData
{
    public string key = "";
    public int value = -1;
}

/// <summary>A float setting (-1.0 when never set).</summary>
[Serializable]
public class SavedFloat
{
    public string key = "";
    public float value = -1f;
}

/// <summary>A string setting (empty when never set).</summary>
[Serializable]
public class SavedString
{
    public string key = "";
    public string value = "";
}
