namespace Tapline.Platform.Core;

/// <summary>A factory for objects made at run time (tiles, level cards), built by code rather than cloned.</summary>
public sealed class Template(Func<GameObject> build)
{
    public GameObject Instantiate(Transform? parent = null)
    {
        var created = build();
        if (parent != null) created.transform.SetParent(parent);
        return created;
    }
}
