namespace Engine.Platform;

/// <summary>What the share sheet is opened with.</summary>
public sealed record ShareContent(
    string Text,
    string FilePath = "",
    string Url = "",
    string Subject = "",
    string MimeType = "",
    string ChooserTitle = "");
