namespace Gobble.Engine.Storage;

/// <summary>How <see cref="StoredFile.Load{T}"/> found a file.</summary>
public enum LoadOutcome
{
    /// <summary>Neither the file nor its backup exists.</summary>
    Missing,

    /// <summary>The file was read and parsed.</summary>
    Loaded,

    /// <summary>The file was missing or bad, the backup was good; a bad file was set aside.</summary>
    LoadedFromBackup,

    /// <summary>Nothing usable: the bad file and backup were set aside.</summary>
    Failed,
}
