using Engine;

namespace UI;

/// <summary>A row of pager dots: one per page, coloured to show the current one.</summary>
public sealed class GameSliderDotsHandler
{
    private List<GameSliderDot>? dots;

    public IReadOnlyList<GameSliderDot> Dots => dots ??= new List<GameSliderDot>();

    /// <summary>Puts <paramref name="count"/> dots from the template under the parent (the dots of an earlier call are removed first).</summary>
    public void Create(int count, Template dotTemplate, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(dotTemplate);
        ArgumentNullException.ThrowIfNull(parent);
        Destroy();
        dots ??= new List<GameSliderDot>();
        for (int i = 0; i < count; i++)
        {
            var go = dotTemplate.Instantiate(parent);
            dots.Add(go.GetComponent<GameSliderDot>() ?? go.AddComponent<GameSliderDot>());
        }
    }

    public void SetColor(Color color)
    {
        foreach (var d in Dots) d.SetColor(color);
    }

    /// <summary>Colours one dot; an index outside the row is ignored.</summary>
    public void SetColorAt(int index, Color color)
    {
        if (index >= 0 && index < Dots.Count) dots![index].SetColor(color);
    }

    public void Destroy()
    {
        if (dots == null) return;
        foreach (var d in dots)
            if (Component.Alive(d)) World.Destroy(d.GameObject);
        dots.Clear();
    }
}
