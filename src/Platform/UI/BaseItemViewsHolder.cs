using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>One item view of a recycling list: its root object, the parts found on it and the item it shows.</summary>
public class BaseItemViewsHolder
{
    private GameObject? rootObject;

    public GameObject root => rootObject ?? throw new InvalidOperationException("The item view was not made yet.");

    public RectTransform rectTransform => root.rectTransform;

    /// <summary>The index in the list's data of the item this view shows.</summary>
    public int ItemIndex { get; set; }

    /// <summary>Makes the view from a template under the list's content, active at once, and collects its parts.</summary>
    public void Init(Template template, Transform parent, int itemIndex)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        rootObject = template.Instantiate(parent);
        rootObject.SetActive(true);
        ItemIndex = itemIndex;
        CollectViews();
    }

    /// <summary>Finds the parts of the view that binding will set; asked once per view.</summary>
    public virtual void CollectViews() { }
}
