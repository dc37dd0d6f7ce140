namespace Tapline.Imports;

/// <summary>What a reader is given beside its source: the player's choices, a progress report and a stop.</summary>
/// <param name="Progress">Takes the share of this source done, 0 to 1; called from the import's thread.</param>
public sealed record ImportContext(ImportOptions Options, Action<double> Progress, CancellationToken Cancel)
{
    public static readonly ImportContext Default = new(new ImportOptions(), static _ => { }, CancellationToken.None);
}
