using Engine.Core;

/// <summary>One row of the theme selection screen: a left and a right picture.</summary>
public class ThumbSelectUIBigItem : Component
{
    internal ThumbSelectUIItem? _thumbItem1;
    internal ThumbSelectUIItem? _thumbItem2;

    public GameObject? GoThumb1 => _thumbItem1?.gameObject;
    public GameObject? GoThumb2 => _thumbItem2?.gameObject;

    public void SetData1(ThumbConfigItem? data) => _thumbItem1?.SetData(data, 0f);
    public void SetData2(ThumbConfigItem? data) => _thumbItem2?.SetData(data, 0f);
}
