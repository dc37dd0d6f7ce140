using Tapline.Content.Music;

namespace Tapline.Content.Catalog;

/// <summary>Everything that decides one level: its catalog entry and how its song is made.</summary>
public sealed record LevelPlan(
    int Id,
    string Name,
    string Singer,
    int Status,
    string Keywords,
    double RowsPerSecond,
    Tune? Tune,
    Style? Style,
    ulong Seed)
{
    public CatalogEntry CatalogEntry(float playTime) => new(Name, Singer, playTime, Status, Keywords);

    public Score Compose() => Tune is not null
        ? TuneArranger.Arrange(Tune, RowsPerSecond)
        : Composer.Compose(Seed, Style!, RowsPerSecond);
}
