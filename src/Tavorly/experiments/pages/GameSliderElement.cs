using System.Collections;
using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// One instruction slide: a content picture and a description. It fills the page's title, background and continue
/// label from its record when it is shown.
/// </summary>
public class GameSliderElement : Component
{
    // ---- layout ----
    public string id = "";
    public bool textAutoSizeEnabled;
    public RectTransform? rectTransform;
    public Image? contentImg;
    public RectTransform? contentImgRectTransform;
    public UiText? descriptionTxt;
    public ScreenData? screenData;

    /// <summary>The description's smallest size when it is shrunk to fit.</summary>
    public float minAutoSize = 26f;

    private UiText? titleTxt;
    private Image? bgImg;
    private UiText? continueBtnTxt;
    private ResourcesController? resources;

    public GameSliderElementModel Model { get; } = new();

    public GameInstruction? Instruction { get; private set; }

    private RectTransform SlideRect => rectTransform ?? Rect;

    /// <summary>Takes the slide's record and the page's pieces, fills the description and places the slide in the strip.</summary>
    public virtual void Init(GameInstruction instruction, GameSliderElementsCreatorData data)
    {
        Instruction = instruction ?? throw new ArgumentNullException(nameof(instruction));
        titleTxt = data.TitleTxt;
        bgImg = data.BgImg;
        continueBtnTxt = data.ContinueBtnTxt;
        resources = data.Resources;
        if (descriptionTxt != null)
        {
            descriptionTxt.Content = instruction.text ?? "";
            descriptionTxt.WordWrap = !instruction.disableWrapping;
        }
        if (textAutoSizeEnabled) CoroutineExecutor.Execute(FitDescriptionNextFrame());
        var rect = SlideRect;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = rect.Width * Model.ElementInd };
    }

    private IEnumerator FitDescriptionNextFrame()
    {
        yield return null;
        if (!Alive(this) || descriptionTxt == null || Instruction == null) yield break;
        Model.ElementHeight100 = SlideRect.Height;
        bool fit = Instruction.disableWrapping || descriptionTxt.PreferredHeight > Model.ElementHeght40;
        if (!fit) yield break;
        descriptionTxt.MaxSize = descriptionTxt.FontSize > 0 ? descriptionTxt.FontSize : descriptionTxt.MaxSize;
        descriptionTxt.MinSize = Math.Min(minAutoSize, descriptionTxt.MaxSize);
        descriptionTxt.FontSize = 0;
    }

    /// <summary>
    /// Loads the slide's picture when it has none yet; unless <paramref name="imageOnly"/>, also sets the page title,
    /// the continue label and, when the page background has no picture yet, the background.
    /// </summary>
    public void Load(bool imageOnly)
    {
        if (Instruction == null) return;
        if (contentImg != null && contentImg.Sprite == null && Find(Instruction.image) is { } picture)
        {
            contentImg.Sprite = picture;
            contentImg.PreserveAspect = true;
        }
        if (imageOnly) return;
        if (titleTxt != null) titleTxt.Content = Instruction.title ?? "";
        if (bgImg != null && bgImg.Sprite == null && Find(Instruction.backgroundImage) is { } background)
        {
            bgImg.Sprite = background;
            bgImg.Enabled = true;
        }
        if (continueBtnTxt != null) continueBtnTxt.Content = Instruction.button ?? "";
    }

    private Engine.Rendering.Sprite? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : resources?.FindSprite(name, withoutExtension: true);
}
