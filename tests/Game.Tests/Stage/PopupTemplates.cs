using Engine.Core;
using Engine.UI;

namespace Game.Tests.Stage;

/// <summary>Templates of popups that the stage asks for, so their opening can be seen.</summary>
internal static class PopupTemplates
{
    public static void RegisterPopup<T>(StageFixture f) where T : PopupBase, new()
    {
        var world = f.World;
        ResourceRegistry.Of(world)!.RegisterFactory("Blueprints/" + typeof(T).FullName, () =>
        {
            var go = new GameObject(typeof(T).Name);
            go.transform.SetParent(world.TemplateRoot.transform);
            go.AddComponent<CanvasGroup>();
            go.AddComponent<T>();
            return go;
        });
    }
}
