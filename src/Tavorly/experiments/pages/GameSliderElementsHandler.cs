using Engine;

namespace Tavorly;

/// <summary>Builds the slides of a showing from their records and templates, and destroys them again.</summary>
public sealed class GameSliderElementsHandler
{
    public List<GameSliderElement> Elements { get; } = new();

    /// <summary>
    /// One slide per record, in order, under the strip. A record naming a template the page does not have is built
    /// with the default template (and a warning is logged), so no slide goes missing.
    /// </summary>
    public void Create(GameSliderElementsCreatorData data)
    {
        Elements.Clear();
        for (int i = 0; i < data.GameInstructionList.Count; i++)
        {
            var record = data.GameInstructionList[i];
            var template = data.TemplateFor(record);
            if (template == null)
            {
                DebugLog.Warning($"Instruction slide {i}: no slide template \"{record.TemplateId}\"; the default one is used.");
                template = data.SliderElement;
            }
            var go = template.Instantiate(data.InstructionGosParent);
            var element = go.GetComponent<GameSliderElement>()
                ?? throw new InvalidOperationException($"The slide template \"{template.Name}\" has no slide component.");
            element.Model.ElementInd = i;
            element.Init(record, data);
            Elements.Add(element);
        }
    }

    public void Destroy()
    {
        foreach (var e in Elements)
            if (Component.Alive(e)) World.Destroy(e.GameObject);
        Elements.Clear();
    }
}
