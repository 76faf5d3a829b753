namespace Engine.Platform;

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    void Share(ShareContent content);
}
