/// <summary>Keeps the recognizer's last answer in fields the graphs read.</summary>
public class GestureToGraphBridge : Behaviour
{
    /// <summary>The drawn gesture; after a tap a pattern with an empty id, after <see cref="Empty"/> none.</summary>
    public GesturePattern? pattern;
    public float score;
    public float time;
    /// <summary>Written by the graphs, never by this component.</summary>
    public Vector2 lastPosition;

    /// <summary>Bound to the recognizer's result event.</summary>
    public void GetData(GestureResult result)
    {
        pattern = result.Pattern;
        score = result.Score;
        time = result.RecognitionTime;
    }

    public void Empty()
    {
        pattern = null;
        score = 0;
        time = 0;
    }

    public void Tap()
    {
        pattern = new GesturePattern();
        score = 0;
        time = 0;
    }
}
