namespace TestSupport;

/// <summary>A test that drives a real window's mouse; skipped where xvfb-run or xdotool is missing.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestTools.Which("xvfb-run") is null || TestTools.Which("xdotool") is null)
            Skip = "xvfb-run and xdotool are needed";
    }
}
