using Engine.Core;
using Engine.Logging;

/// <summary>
/// Owns the screens and popups of the scene: registers the placed ones, starts them all hidden,
/// makes missing ones from their templates on first request, and shows or hides them. It keeps no
/// stack; showing one object never touches another.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    internal ScreenBase[] _arrScreens = Array.Empty<ScreenBase>();
    internal PopupBase[] _arrPopups = Array.Empty<PopupBase>();
    internal RectTransform[] _layerNodes = Array.Empty<RectTransform>();

    private readonly Dictionary<string, ScreenBase> _dicScreens = new();
    private readonly Dictionary<string, PopupBase> _dicPopups = new();
    private readonly Dictionary<EUILayer, RectTransform> _layerNodeDictCached = new();
    private const string _uiRootPath = "Blueprints/";

    /// <summary>Every registered screen and popup, for the keyboard to find the one in front.</summary>
    internal Dictionary<string, ScreenBase>.ValueCollection RegisteredScreens => _dicScreens.Values;
    internal Dictionary<string, PopupBase>.ValueCollection RegisteredPopups => _dicPopups.Values;

    // Registration happens here instead of the singleton's own step: the first Instance lookup
    // finds this object in the scene.
    protected override void Awake() => OnInit();

    public void OnInit()
    {
        var names = Enum.GetNames<EUILayer>();
        if (_layerNodes.Length == names.Length && _layerNodes.Length >= 1)
        {
            for (int i = 0; i < names.Length; i++)
                _layerNodeDictCached[Enum.Parse<EUILayer>(names[i])] = _layerNodes[i];
        }

        foreach (var screen in _arrScreens)
        {
            var name = screen.GetName();
            if (!_dicScreens.TryAdd(name, screen))
                Debug.LogError("Invalid screen name " + name + " of sceneNode " + screen.name);
        }
        foreach (var screen in _arrScreens) screen.OnInit(this);

        foreach (var popup in _arrPopups) _dicPopups.TryAdd(popup.GetName(), popup);
        foreach (var popup in _arrPopups) popup.OnInit(this);

        ShowScreen<ThumbSelectScreen>();
    }

    public T? GetScreen<T>() where T : ScreenBase =>
        GetOrCreate<ScreenBase, T>(_dicScreens, "Invalid screen name ", "Error : ");

    public T? ShowScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen is null)
        {
            Debug.LogError("Invalid screen " + typeof(T).FullName);
            return null;
        }
        screen.OnShow();
        return screen;
    }

    public T? HideScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (screen is null)
        {
            Debug.LogError("Invalid screen " + typeof(T).FullName);
            return null;
        }
        screen.OnHide();
        return screen;
    }

    public T? GetPopup<T>() where T : PopupBase =>
        GetOrCreate<PopupBase, T>(_dicPopups, "Invalid popup name ", "Error get popup : ");

    /// <summary>The popup if it has been made (placed, or made from its template); never makes one, never logs.</summary>
    public T? FindPopup<T>() where T : PopupBase =>
        _dicPopups.TryGetValue(typeof(T).FullName!, out var popup) ? popup as T : null;

    public T? ShowPopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        if (popup is null)
        {
            Debug.LogError("Invalid popup " + typeof(T).FullName);
            return null;
        }
        popup.OnShow();
        return popup;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        if (popup is null)
        {
            Debug.LogError("Invalid popup " + typeof(T).FullName);
            return null;
        }
        popup.OnHide();
        return popup;
    }

    public void OnRelease()
    {
        foreach (var screen in _arrScreens) screen.OnRelease();
    }

    private TResult? GetOrCreate<TBase, TResult>(Dictionary<string, TBase> registry, string duplicateMessage, string errorPrefix)
        where TBase : UIBase
        where TResult : TBase
    {
        var key = typeof(TResult).FullName!;
        if (registry.TryGetValue(key, out var registered)) return registered as TResult;
        try
        {
            var template = Resources.Load<TBase>(_uiRootPath + key);
            if (template is null)
            {
                Debug.LogError("Blueprint can not find in Resources/Blueprint folder !");
                return null;
            }
            if (!_layerNodeDictCached.TryGetValue(template.GetLayer(), out var parent)) parent = transform;
            var instance = GameObject.Instantiate(template, parent);
            instance.transform.anchoredPosition = System.Numerics.Vector2.Zero;
            instance.transform.localRotation = 0f;
            instance.OnInit(this);
            var rt = instance.transform;
            rt.anchorMin = System.Numerics.Vector2.Zero;
            rt.anchorMax = System.Numerics.Vector2.One;
            rt.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.sizeDelta = System.Numerics.Vector2.Zero;
            rt.anchoredPosition = System.Numerics.Vector2.Zero;
            if (!registry.TryAdd(key, instance))
            {
                GameObject.Destroy(instance.gameObject);
                Debug.LogError(duplicateMessage + key + " of sceneNode " + instance.name);
                // The copy is going away; hand out the one that stays registered.
                return registry[key] as TResult;
            }
            return instance as TResult;
        }
        catch (Exception e)
        {
            Debug.LogError(errorPrefix + e.Message);
            return null;
        }
    }
}
