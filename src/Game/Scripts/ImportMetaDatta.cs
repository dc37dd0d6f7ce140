using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts;

/// <summary>Keeps the covers coming: each frame it takes a painted cover in and starts the next one a card asked for.</summary>
/// <remarks>While a run is live (playing or offering a continue) no cover is painted, so the run has the machine to itself.</remarks>
public sealed class ImportMetaDatta : Component
{
    public Metadata? metaData;
    public HeadList? headList;

    protected override void Update() => headList?.Update(hold: SpawnNode.instance is { isRunLive: true });
}
