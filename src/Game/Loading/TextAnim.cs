using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

/// <summary>Cycles a label through a list of texts, one every interval of game time.</summary>
public class TextAnim : Component
{
    internal string[] _contents = Array.Empty<string>();
    internal float _timeInterval = 0.5f;
    private Text? _tmp;
    private int _id;

    protected override void Awake() => _tmp = GetComponent<Text>();

    protected override void Start() => StartCoroutine(IEAnim());

    private IEnumerator IEAnim()
    {
        // An empty list has nothing to show; the loop would only spin.
        if (_contents.Length == 0 || _tmp is null) yield break;
        var wait = new WaitForSeconds(_timeInterval);
        while (true)
        {
            _tmp.text = _contents[_id];
            _id++;
            if (_id >= _contents.Length) _id = 0;
            yield return wait;
        }
    }
}
