using Tapline.Content.Catalog;
using Tapline.Content.Charts;
using Tapline.Content.Music;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;

namespace Tapline.Content.Build;

/// <summary>One level's song and chart, made from the same notes.</summary>
public sealed class LevelContent
{
    private LevelContent(LevelPlan plan, Score score, Chart chart)
    {
        Plan = plan;
        Score = score;
        Chart = chart;
    }

    public LevelPlan Plan { get; }
    public Score Score { get; }
    public Chart Chart { get; }

    public static LevelContent Create(int id)
    {
        if (id is < 0 or >= CatalogPlan.LevelCount) throw new ArgumentOutOfRangeException(nameof(id));
        var plan = CatalogPlan.Levels[id];
        var score = plan.Compose();
        return new LevelContent(plan, score, ChartWriter.Write(score));
    }

    public byte[] ChartBytes() => ChartJson.Write(Chart.Notes);

    /// <param name="excerptSeconds">Only the song's first seconds, when given.</param>
    /// <param name="pooled">Whether the samples are borrowed from the shared pool (see <see cref="SongRenderer.Render"/>).</param>
    public StereoBuffer RenderSong(double? excerptSeconds = null, bool pooled = true) => SongRenderer.Render(Score, excerptSeconds, pooled);

    /// <summary>The song rendered and encoded; pooled samples go back to the pool as soon as they are encoded.</summary>
    public byte[] EncodeSong(bool pooled = true)
    {
        using var song = RenderSong(pooled: pooled);
        return SongEncoder.Encode(song, Plan.Name, Plan.Singer);
    }
}
