/*
 * Keeps shared content in call order, without opening anything or checking for null.
 */
namespace Engine.Platform;

/// <summary>Records everything shared.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    private readonly List<ShareContent> shared = [];

    public IReadOnlyList<ShareContent> Shared => shared;

    public void Share(ShareContent content) => shared.Add(content);
}
