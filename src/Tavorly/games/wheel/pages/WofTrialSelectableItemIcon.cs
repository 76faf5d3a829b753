using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>The icon of an option: its picture and its button; a pointer down calls the touch action, a click the click listener.</summary>
public class WofTrialSelectableItemIcon : Component, IPointerDownHandler
{
    public Image? iconImg;
    public Button? iconBtn;
    private Action? touch;

    public void SetIcon(Sprite? sprite)
    {
        if (iconImg == null) return;
        iconImg.Sprite = sprite;
        iconImg.Color = sprite == null ? Color.White.WithAlpha(0f) : Color.White;
    }

    public void SetInteractable(bool on)
    {
        if (iconBtn != null) iconBtn.Interactable = on;
    }

    public void SetTouchListener(Action? action) => touch = action;

    /// <summary>Removes every click listener of the button, then adds this one.</summary>
    public void SetClickListener(Action action)
    {
        RemoveClickListeners();
        iconBtn?.OnClick.AddListener(action);
    }

    public void RemoveTouchListeners() => touch = null;

    public void RemoveClickListeners() => iconBtn?.OnClick.RemoveAllListeners();

    public void OnPointerDown(PointerEventData eventData) => touch?.Invoke();

    protected override void OnCreate()
    {
        RemoveTouchListeners();
        RemoveClickListeners();
    }
}
