using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>A special slide with a gem label and a speech balloon, both taken from the slide's named parameters.</summary>
public sealed class GameSliderElementWofPage1 : GameSliderElement
{
    public const string gemLabelNameInJson = "gemLabel";
    public const string balloonTextNameInJson = "balloonText";

    public UiText? gemLabel;
    public UiText? balloonText;

    public override void Init(GameInstruction instruction, GameSliderElementsCreatorData data)
    {
        base.Init(instruction, data);
        var parameters = instruction.prefabData?.Parameters;
        if (parameters == null) return;
        if (gemLabel != null && parameters.TryGetValue(gemLabelNameInJson, out var gem)) gemLabel.Content = gem.stringValue ?? "";
        if (balloonText != null && parameters.TryGetValue(balloonTextNameInJson, out var balloon)) balloonText.Content = balloon.stringValue ?? "";
    }
}
