namespace Engine.Platform;

/// <summary>Desktop icons have no badge.</summary>
public sealed class DesktopIconBadge : IIconBadge
{
    public bool IsSupported => false;
    public bool SetCount(int count) => false;
}
