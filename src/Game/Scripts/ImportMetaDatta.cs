using System.Globalization;
using Tapline.Game.Scripts.DataAble;
using Tapline.Platform.Assets;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts;

/// <summary>Fills the cover list from the built-in pictures "HeadGame/1" to "HeadGame/109" on its first frame.</summary>
public sealed class ImportMetaDatta : Component
{
    public const int CoverCount = 109;

    public Metadata? metaData;
    public HeadList? headList;

    protected override void Start()
    {
        if (headList == null) return;
        // Resource numbers start at 1 while level ids start at 0: level k shows "HeadGame/" + (k + 1).
        for (var n = 1; n <= CoverCount; n++)
            headList.lstHead.Add(Resources.Load("HeadGame/" + n.ToString(CultureInfo.InvariantCulture)));
    }
}
