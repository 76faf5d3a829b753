using Engine;
using UiText = Engine.UI.Text;

namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

/// <summary>One layer of the ground: its chance in percent, and where a treasure of this chance lies on each side.</summary>
public sealed class Layer : Component
{
    public const string LabelTemplate = "{0}%";

    public UiText? percentLabel;
    public RectTransform? leftTreasureTarget;
    public RectTransform? rightTreasureTarget;

    /// <summary>The layer's chance in percent.</summary>
    public int Probability { get; private set; }

    public void SetProbability(int percent)
    {
        Probability = percent;
        if (percentLabel != null) percentLabel.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, LabelTemplate, percent);
    }
}
