using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// Ties a level instance to the game-wide events: answers the level-loaded announcement, and when
/// the instance goes away raises <see cref="B_CES_CentralEventSystem.OnLevelDisable"/>, which drops
/// every per-level subscriber.
/// </summary>
public sealed class B_LC_LevelPreparator : Component
{
    // Set on the template in content.
    private int levelCount;

    protected override void OnCreated()
    {
        B_CES_CentralEventSystem.OnAfterLevelLoaded.AddFunction(OnLevelInitate, false);
        B_CES_CentralEventSystem.OnLevelActivation.AddFunction(OnLevelCommand, false);
    }

    protected override void OnDisabled() => B_CES_CentralEventSystem.OnLevelDisable.InvokeEvent();

    public void OnLevelInitate()
    {
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, levelCount);
        Log.Write("Level Loaded");
    }

    public void OnLevelCommand() => Log.Write("Level Started");
}
