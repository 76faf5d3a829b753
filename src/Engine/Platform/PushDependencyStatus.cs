namespace Engine.Platform;

/// <summary>The answer of the push client's dependency check.</summary>
public enum PushDependencyStatus { Available, Unavailable }
