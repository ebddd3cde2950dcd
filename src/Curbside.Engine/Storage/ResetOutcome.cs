namespace Curbside.Engine.Storage;

/// <summary>What <see cref="PreferenceStore.ResetKeeping"/> did: whether the profile was reset and the backup's path.</summary>
public readonly record struct ResetOutcome(bool Reset, string? Backup);
