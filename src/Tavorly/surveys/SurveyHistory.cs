using Core;

namespace Tavorly;

/// <summary>
/// A survey run's back and forward history over the pages seen: each page fired forward is a command that the back
/// arrow undoes and the forward arrow redoes. <see cref="Offset"/> is how far the shown page stands from the run's
/// event counter (0 on the furthest page reached, less after each step back).
/// </summary>
public sealed class SurveyHistory
{
    private readonly UndoRedoHelper commands = new();

    /// <summary>The shown page's distance from the event counter's page: 0, or negative after steps back.</summary>
    public int Offset { get; private set; }

    public bool CanUndo => commands.CanUndo;

    public bool CanRedo => commands.CanRedo;

    /// <summary>Fires the current event with its page data as a command of the history.</summary>
    public void Register(BaseEvent? previous, BaseEvent? current, IPageData pageData)
    {
        var command = new EventCommand(previous, current, pageData);
        commands.RegisterCommand(command);
        command.ExecuteCommand();
    }

    public void Undo()
    {
        Offset--;
        commands.Undo();
    }

    public void Redo()
    {
        Offset++;
        commands.Redo();
    }

    /// <summary>The shown page is the event counter's again (a jump to another event); the commands are kept.</summary>
    public void ResetOffset() => Offset = 0;

    public void Clear()
    {
        Offset = 0;
        commands.ClearAll();
    }
}
