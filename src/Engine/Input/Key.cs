namespace Engine.Input;

/// <summary>The keys the app reacts to (text itself arrives as typed characters).</summary>
public enum Key { Backspace, Enter, Escape, Tab, Left, Right, Delete, Home, End }
