using Engine.Core;
using Engine.UI;

/// <summary>A debug overlay with the smoothed frame time and rate in the top-left corner.</summary>
public class FPSDisplay : Component
{
    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    internal float deltaTime;
    private string _label = "";
    private int _shownTenthsMs = -1, _shownFps = -1;

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void LateUpdate()
    {
        int w = Screen.width, h = Screen.height;
        float ms = deltaTime * 1000f;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        // Rebuild the text only when what it shows changes.
        int tenths = (int)MathF.Round(ms * 10f), whole = (int)MathF.Round(fps);
        if (tenths != _shownTenthsMs || whole != _shownFps)
        {
            _shownTenthsMs = tenths;
            _shownFps = whole;
            _label = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
        }
        DebugLabel.Draw(new Rect(0, 0, w, h * 2 / 100), _label, h * 2 / 50, Yellow);
    }
}
