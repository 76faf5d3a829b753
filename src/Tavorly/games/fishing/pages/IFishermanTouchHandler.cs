namespace Tavorly;

/// <summary>A touch area of the fishing game: touch-down and click events carrying the handler, and its controller.</summary>
public interface IFishermanTouchHandler
{
    void AddOnTouched(Action<IFishermanTouchHandler> listener);
    void RemoveOnTouched(Action<IFishermanTouchHandler> listener);
    void AddOnClicked(Action<IFishermanTouchHandler> listener);
    void RemoveOnClicked(Action<IFishermanTouchHandler> listener);
    void Init(FishermanGameController controller);
}
