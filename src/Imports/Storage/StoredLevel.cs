namespace Tapline.Imports.Storage;

/// <summary>An imported level in the store: its id and its entry.</summary>
public sealed record StoredLevel(int Id, ImportedEntry Entry);
