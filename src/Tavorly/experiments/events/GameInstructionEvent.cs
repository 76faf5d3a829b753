namespace Tavorly;

/// <summary>
/// The instruction slides of a game: fired with the record's slide list, it shows the instruction page with them;
/// an empty list skips the step (the experiment moves on at once).
/// </summary>
public class GameInstructionEvent<T> : GameEvent<T>
{
    public GameInstructionEvent() : base(EventType.GameInstruction) { }

    public override void Fire<TData>(List<TData>? data)
    {
        base.Fire(data);
        var slides = data?.OfType<GameInstruction>().ToList() ?? new List<GameInstruction>();
        if (slides.Count == 0)
        {
            ExperimentController?.ProcessEvent();
            return;
        }
        var pageData = new GameInstructionData { gameInstruction = slides, Controller = ExperimentController };
        ShowPage(UIPageType.GameInstruction, pageData, StateTransitionType.Alpha);
    }
}
