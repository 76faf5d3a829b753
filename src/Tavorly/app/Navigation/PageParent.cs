using Engine;

namespace Tavorly;

/// <summary>The object under which the pages of one set are created.</summary>
public sealed class PageParent : Component
{
    private TopArea? topArea;

    public PageParentColorController? ColorController { get; set; }

    /// <summary>Template of the home top bar; without one the set has no top bar.</summary>
    public Template? TopAreaPrefab { get; set; }

    /// <summary>The top bar, created from its template under this object on first use; null without a template.</summary>
    public TopArea? TopArea
    {
        get
        {
            if (Alive(topArea)) return topArea;
            if (TopAreaPrefab == null) return null;
            var go = TopAreaPrefab.Instantiate(GameObject);
            topArea = go.GetComponent<TopArea>() ?? go.AddComponent<TopArea>();
            return topArea;
        }
    }

    /// <summary>Hides, through the owner's current transition, every child page that is active.</summary>
    public void CloseChildren()
    {
        foreach (var child in GameObject.Children.ToArray())
        {
            var page = child.GetComponent<BaseUIPage>();
            if (page != null && child.ActiveSelf) page.Hide();
        }
    }
}
