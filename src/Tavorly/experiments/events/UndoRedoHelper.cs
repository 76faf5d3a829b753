namespace Core;

/// <summary>
/// A page history of commands. The first registered command cannot be undone (it is where the history starts);
/// registering a new command forgets what was undone.
/// </summary>
public class UndoRedoHelper
{
    private readonly Stack<UserCommand> undoStack = new();
    private readonly Stack<UserCommand> redoStack = new();

    public bool CanUndo => undoStack.Count > 1;

    public bool CanRedo => redoStack.Count > 0;

    public int UndoCount => undoStack.Count;

    public int RedoCount => redoStack.Count;

    /// <summary>Pushes the command on the undo stack and empties the redo stack; the caller executes it.</summary>
    public UserCommand RegisterCommand(UserCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        undoStack.Push(command);
        redoStack.Clear();
        return command;
    }

    public void Undo()
    {
        if (!CanUndo) return;
        var command = undoStack.Pop();
        redoStack.Push(command);
        command.CancelCommand();
    }

    public void Redo()
    {
        if (!CanRedo) return;
        var command = redoStack.Pop();
        undoStack.Push(command);
        command.ExecuteCommand();
    }

    public void ClearAll()
    {
        undoStack.Clear();
        redoStack.Clear();
    }
}
