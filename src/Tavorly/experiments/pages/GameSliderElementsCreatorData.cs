using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>What every slide is built with: the slide list, the strip they go in, the templates and the page's shared pieces.</summary>
public readonly record struct GameSliderElementsCreatorData(
    IReadOnlyList<GameInstruction> GameInstructionList,
    GameObject InstructionGosParent,
    Template SliderElement,
    IReadOnlyList<Template> OtherSliderElements,
    UiText? TitleTxt,
    Image? BgImg,
    UiText? ContinueBtnTxt,
    ResourcesController? Resources)
{
    /// <summary>
    /// The template of a slide: the default one when it names none, else the first special template whose id (its
    /// name) matches; null when none does.
    /// </summary>
    public Template? TemplateFor(GameInstruction slide)
    {
        var id = slide.TemplateId;
        if (string.IsNullOrEmpty(id)) return SliderElement;
        foreach (var t in OtherSliderElements)
            if (t.Name == id) return t;
        return null;
    }
}
