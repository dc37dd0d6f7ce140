using System.Globalization;
using Tapline.Game.Art;
using Tapline.Game.Scripts.DataAble;
using Tapline.Platform.Assets;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts;

/// <summary>Fills the cover list from the built-in pictures "HeadGame/1" to "HeadGame/109" on its first frame.</summary>
/// <remarks>
/// Painting every cover takes seconds, so the list gets each cover's sprite at once and the pictures are
/// painted off the main thread; a card showing a cover sees it appear when it is ready.
/// </remarks>
public sealed class ImportMetaDatta : Component
{
    public Metadata? metaData;
    public HeadList? headList;

    private readonly List<ResourceRequest> painting = new();
    private bool started;

    /// <summary>True once every cover has been painted and handed to its sprite.</summary>
    public bool isDone => started && painting.Count == 0;

    protected override void Start()
    {
        started = true;
        if (headList == null) return;
        // Resource numbers start at 1 while level ids start at 0: level k shows "HeadGame/" + (k + 1).
        for (var n = 1; n <= CoverArt.Count; n++)
        {
            var request = Resources.LoadAsync("HeadGame/" + n.ToString(CultureInfo.InvariantCulture));
            headList.lstHead.Add(request.asset);
            if (!request.isDone) painting.Add(request);
        }
    }

    protected override void Update()
    {
        for (var i = painting.Count - 1; i >= 0; i--)
            if (painting[i].Update()) painting.RemoveAt(i);
    }
}
