using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>The home-button picture of a page set, shared by its pages and made from its template on first use.</summary>
public sealed class HomeImg : Component
{
    private Image? homeImg;
    private GameObject? homeImgGo;

    /// <summary>Template of the picture; by default the theme's home badge in the top-left corner.</summary>
    public Template? HomeImgPrefab { get; set; }

    public bool IsActive => GameObject.Alive(homeImgGo) && homeImgGo!.ActiveSelf;

    /// <summary>The created picture, or null before the first <see cref="Show"/>.</summary>
    public Image? Image => homeImg;

    /// <summary>Shows the picture under the parent in the colour, in front of its siblings (nothing when already showing).</summary>
    public void Show(GameObject parent, Color color)
    {
        if (IsActive) return;
        if (!GameObject.Alive(homeImgGo))
        {
            var template = HomeImgPrefab ?? UI.Widgets.HomeImageTemplate;
            homeImgGo = template.Instantiate(parent);
            homeImg = homeImgGo.Find("Glyph")?.GetComponent<Image>() ?? homeImgGo.GetComponent<Image>();
        }
        if (homeImg != null) homeImg.Color = color;
        homeImgGo!.SetActive(true);
        homeImgGo.SetAsLastSibling();
    }

    public void Hide()
    {
        if (IsActive) homeImgGo!.SetActive(false);
    }
}
