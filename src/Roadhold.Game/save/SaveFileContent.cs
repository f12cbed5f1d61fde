namespace Base;

/// <summary>
/// The members found in a save file's JSON; a member that was absent is null and leaves its field
/// as it is when applied.
/// </summary>
public sealed class SaveFileContent
{
    public string? SaveName { get; init; }
    public bool? IsPermanent { get; init; }
    public bool? Created { get; init; }
    public List<DataHolder>? SaveCluster { get; init; }
    public string? SaveEnumLocations { get; init; }

    /// <summary>Overwrites the fields of <paramref name="slot"/> whose members were present; the entry list is replaced as a whole.</summary>
    public void ApplyTo(SaveObject slot)
    {
        if (SaveName != null) slot.SaveName = SaveName;
        if (IsPermanent is bool permanent) slot.IsPermanent = permanent;
        if (Created is bool created) slot.Created = created;
        if (SaveCluster != null) slot.SaveCluster = SaveCluster;
        if (SaveEnumLocations != null) slot.SaveEnumLocations = SaveEnumLocations;
    }
}
