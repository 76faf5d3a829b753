/*
 * Fills an information page of the questionnaire with a heading and a text, or with one text
 * alone, as IsNewDisplaying says. OnCreate keeps the lower text's place and size, and Show goes
 * back to them before it may move and enlarge the text, so repeated shows do not add up.
 */
using System.Numerics;
using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// An information page of the questionnaire: a heading with its text, or one text alone, which then takes the
/// heading's room too.
/// </summary>
public sealed class InitQuizInstructionsUIPage : InitQuizUIPage
{
    public UiText? informationTxtTop;
    public UiText? informationTxtBottom;

    private Vector2 bottomPosition, bottomSize;
    private bool bottomKept;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (informationTxtBottom == null) return;
        bottomPosition = informationTxtBottom.Rect.AnchoredPosition;
        bottomSize = informationTxtBottom.Rect.SizeDelta;
        bottomKept = true;
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is not QuizInfo info) return;
        SetContinueLabel(quizGeneralData?.screenButton);
        if (bottomKept && informationTxtBottom != null)
        {
            informationTxtBottom.Rect.AnchoredPosition = bottomPosition;
            informationTxtBottom.Rect.SizeDelta = bottomSize;
        }
        if (info.IsNewDisplaying)
        {
            // With no lower text both strings go into the upper one, joined without a separator.
            if (informationTxtBottom == null)
            {
                if (informationTxtTop != null) informationTxtTop.Content = info.InformationTxtTop + info.InformationTxtBottom;
                return;
            }
            if (informationTxtTop != null) informationTxtTop.Content = info.InformationTxtTop;
            informationTxtBottom.Content = info.InformationTxtBottom;
            return;
        }
        // One text alone: it moves up into the heading's room and grows.
        if (informationTxtTop != null) informationTxtTop.Content = "";
        if (informationTxtBottom == null) return;
        var rect = informationTxtBottom.Rect;
        // With Y at 130 and a height of 340 the text goes to 156 and 391; measured from its lower
        // edge, its top rises from 470 to 547.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.AnchoredPosition.Y * 1.2f);
        rect.SetHeight(rect.Height * 1.15f);
        informationTxtBottom.Content = info.InformationScreenText;
    }
}
