using System.Numerics;
using Engine;

namespace Tavorly;

/// <summary>
/// A fish target of the tapping page: taps count while the page's step timer has time left; the layout is scaled by
/// the screen's ratio when the page shows and put back when it hides.
/// </summary>
public sealed class FishTappingTargetTouchHandler : FishermanBaseFishAreaTouchHandler
{
    public RectTransform? rectTransform;
    public RectTransform? messageRectTransform;
    public RectTransform? pointsPositionRectTransform;
    public ScreenData? screenData;

    private FishTappingModel? fishModel;
    private FishTappingTargetTouchHandlerModel? model;

    public override bool IsInteractive => TouchesEnabled && fishModel != null && fishModel.CanCatchFish;

    /// <summary>Where pop-ups start when they do not start at the tap.</summary>
    public Vector2 PointsPosition => pointsPositionRectTransform?.Position ?? GameObject.Rect.Position;

    /// <summary>The target takes touches: on in tap steps, off in info steps and until the first step.</summary>
    public bool TouchesEnabled { get; set; }

    /// <summary>Notes the layout as built; later scaling always starts from it.</summary>
    private void RecordLayout()
    {
        if (model != null) return;
        model = new FishTappingTargetTouchHandlerModel
        {
            InitIconSizeDelta = rectTransform?.SizeDelta ?? Vector2.Zero,
            InitIconAnchorPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero,
            InitMessageAnchorePosition = messageRectTransform?.AnchoredPosition ?? Vector2.Zero,
            InitPointsAnchorePosition = pointsPositionRectTransform?.AnchoredPosition ?? Vector2.Zero,
        };
    }

    public void Init(FishermanGameController controller, FishTappingModel pageModel)
    {
        base.Init(controller);
        RecordLayout();
        fishModel = pageModel;
        ChangeByRatio(screenData?.TargetToCurrentScreenRatio ?? 1f);
    }

    public void ChangeByRatio(float ratio)
    {
        if (model == null || !float.IsFinite(ratio) || ratio <= 0) return;
        if (rectTransform != null)
        {
            rectTransform.SizeDelta = model.InitIconSizeDelta * ratio;
            rectTransform.AnchoredPosition = model.InitIconAnchorPosition * ratio;
        }
        if (messageRectTransform != null)
            messageRectTransform.AnchoredPosition = new Vector2(model.InitMessageAnchorePosition.X, model.InitMessageAnchorePosition.Y * ratio);
        if (pointsPositionRectTransform != null) pointsPositionRectTransform.AnchoredPosition = model.InitPointsAnchorePosition * ratio;
    }

    public void DeInit()
    {
        if (model == null) return;
        if (rectTransform != null)
        {
            rectTransform.SizeDelta = model.InitIconSizeDelta;
            rectTransform.AnchoredPosition = model.InitIconAnchorPosition;
        }
        if (messageRectTransform != null) messageRectTransform.AnchoredPosition = model.InitMessageAnchorePosition;
        if (pointsPositionRectTransform != null) pointsPositionRectTransform.AnchoredPosition = model.InitPointsAnchorePosition;
    }
}
