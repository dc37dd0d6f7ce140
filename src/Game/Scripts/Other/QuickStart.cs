using System.Collections;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;

namespace Tapline.Game.Scripts.Other;

/// <summary>Opens one level straight away: reads the catalog, loads the level's content and opens its start panel.</summary>
public sealed class QuickStart : Component
{
    /// <summary>The level to open; null opens the player's current level.</summary>
    public int? idLevel;

    /// <summary>Whether the level reached its start panel.</summary>
    public bool isDone { get; private set; }

    /// <summary>Whether opening the level failed; the error panel then says why.</summary>
    public bool isFailed { get; private set; }

    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        var data = DataManager.instance ?? throw new InvalidOperationException("The quick start needs the data manager.");
        var content = ContentBundler.instance ?? throw new InvalidOperationException("The quick start needs the content loader.");
        var field = SpawnNode.instance ?? throw new InvalidOperationException("The quick start needs the play field.");
        yield return StartCoroutine(data.LoadStart());
        int level = idLevel ?? data.idLevelPlay;
        if (level < 0 || level >= DataManager.arrLevel.Length)
        {
            Debug.LogError($"There is no level {level}; the catalog holds {DataManager.arrLevel.Length}.");
            content.ShowError(LevelFailure.Missing, level);
            isFailed = true;
            yield break;
        }
        data.idLevelPlay = level;
        yield return StartCoroutine(content.DownloadLevel(level));
        if (!content.isDownloadComplete)
        {
            isFailed = true;
            yield break;
        }
        yield return StartCoroutine(field.SpawnLevel());
        isDone = field.isLevelReady;
        isFailed = !isDone;
    }
}
