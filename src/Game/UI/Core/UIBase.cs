using Engine.Core;
using Engine.UI;

/// <summary>
/// Base of every screen and popup. Showing and hiding only fade the node's visibility group and
/// switch its touches; the object stays alive and active, so its state survives being hidden.
/// </summary>
public abstract class UIBase : Component
{
    // Read by the ad gate to learn whether a blocking popup is open.
    protected internal bool _isShowing;
    protected CanvasGroup? _visibilityGroup;
    protected UIManager? _uiManager;
    protected EUILayer _uiLayer;

    public CanvasGroup? VisibilityGroup => _visibilityGroup;
    public UIManager? UIManager => _uiManager;

    public virtual void OnInit(UIManager uiManager)
    {
        _visibilityGroup = GetComponent<CanvasGroup>();
        _uiManager = uiManager;
        FrameWorkUtility.SetActive(_visibilityGroup, false);
        _isShowing = false;
    }

    public virtual void OnShow()
    {
        FrameWorkUtility.SetActive(_visibilityGroup, true);
        _isShowing = true;
    }

    public virtual void OnHide()
    {
        FrameWorkUtility.SetActive(_visibilityGroup, false);
        _isShowing = false;
    }

    public virtual void OnRelease() { }

    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().FullName ?? GetType().Name;

    public virtual EUILayer GetLayer() => _uiLayer;
}
