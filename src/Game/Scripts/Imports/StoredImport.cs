using Tapline.Levels;

namespace Tapline.Game.Scripts.Imports;

/// <summary>An imported level as the store keeps it: its id and its entry.</summary>
public sealed record StoredImport(int id, ImportedEntry entry);
