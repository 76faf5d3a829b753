namespace Engine.Input;

/// <summary>The keys the app reacts to (text itself arrives as typed characters); <see cref="SelectAll"/> is Ctrl+A.</summary>
public enum Key { Backspace, Enter, Escape, Tab, Left, Right, Delete, Home, End, SelectAll }
