namespace Orvandel.Data;

/// <summary>One row of the channel table. Only the key and the icon address are read by code.</summary>
[Serializable]
public class EasterEggData
{
    public string channelKey = "";
    public string channelName = "";
    public string videoURL = "";
    public string iconURL = "";
    public string comment = "";

    public override string ToString() => $"{channelKey} ({iconURL})";
}
