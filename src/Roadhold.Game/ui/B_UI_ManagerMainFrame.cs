namespace Base.UI;

/// <summary>The UI manager: sets every menu up at boot and lets <see cref="GUIManager"/> pick the five menus.</summary>
public sealed class B_UI_ManagerMainFrame : B_M_ManagerBase
{
    public static B_UI_ManagerMainFrame? instance;

    public List<B_UI_MenuSubFrame> Subframes = [];

    public override Task ManagerStrapping()
    {
        if (instance == null || !instance.Exists) instance = this;
        else if (instance != this) Scene.Destroy(Owner);
        for (int i = 0; i < Subframes.Count; i++)
        {
            var menu = Subframes[i];
            // An empty entry would otherwise end the whole boot with a null reference.
            if (menu == null)
            {
                Log.Error($"The UI manager on '{Owner.Name}' lists an empty menu at Subframes[{i}]; it is skipped.");
                continue;
            }
            var setup = menu.SetupFrame(this);
            if (setup.IsFaulted) Log.Error($"Menu '{menu.Owner.Name}' could not be set up: {setup.Exception!.GetBaseException().Message}");
        }
        GUIManager.SetupStaticFrame();
        GUIManager.ActivateAllPanels(0);
        return base.ManagerStrapping();
    }

    /// <summary>Appends every descendant of <paramref name="item"/> that carries a menu, depth first in child order.</summary>
    public void AddChilds(Roadhold.Engine.Scenes.SceneObject item)
    {
        for (int i = 0; i < item.ChildCount; i++)
        {
            var child = item.GetChild(i);
            var menu = child.GetComponent<B_UI_MenuSubFrame>();
            if (menu != null) Subframes.Add(menu);
            AddChilds(child);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
