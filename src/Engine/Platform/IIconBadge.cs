namespace Engine.Platform;

/// <summary>The number shown on the app's icon.</summary>
public interface IIconBadge
{
    bool IsSupported { get; }

    /// <summary>Shows the number; true when it was applied.</summary>
    bool SetCount(int count);
}
