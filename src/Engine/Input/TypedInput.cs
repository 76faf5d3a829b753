namespace Engine.Input;

/// <summary>
/// One thing typed, in order with the others of its frame: characters (<see cref="Text"/>; <see cref="Pasted"/> when
/// they came from the clipboard as one paste) or a key (<see cref="Key"/>).
/// </summary>
public readonly record struct TypedInput(string? Text, Key? Key, bool Pasted);
