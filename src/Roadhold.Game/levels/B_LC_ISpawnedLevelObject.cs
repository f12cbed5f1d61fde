namespace Base;

/// <summary>What an object spawned into a level may answer to; nothing calls it yet.</summary>
public interface B_LC_ISpawnedLevelObject
{
    void OnLevelAwake();
    void OnLevelOnEnable();
    void OnLevelStart();
    void OnLevelInitate();
    void OnLevelCommand();
}
