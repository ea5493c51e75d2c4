using Orvandel.Data;

namespace Orvandel.Game.Configuration;

/// <summary>
/// The channel table as a data asset, and the relay through which a design-time binding announces a typed name.
/// Readers get the list itself: the asset owns it, and its order decides which row wins.
/// </summary>
public class YoutubersParseableSC : DataAsset
{
    private List<EasterEggData> easterEggDatas = new();

    // A field-like event: the compiler's add and remove swap the handler list with a compare-and-swap loop.
    public event Action<string>? OnIntroduceNameEvent;

    public List<EasterEggData> EasterEggDatas
    {
        get => easterEggDatas;
        set => easterEggDatas = value;
    }

    public void OnIntroduceName(string name) => OnIntroduceNameEvent?.Invoke(name);
}
