using Engine;
using Engine.Platform;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Opens the link under the pointer when its rich text is clicked, through <see cref="OpenLink"/>. Disabling the
/// component clears <see cref="OpenLink"/>, so every page that shows linked text sets the action when it is shown.
/// </summary>
public sealed class TextLinksHandler : Component, IPointerClickHandler
{
    public UiText? Text { get; set; }

    /// <summary>What a clicked link's id is handed to.</summary>
    public static Action<string>? OpenLink { get; set; }

    /// <summary>
    /// Opens a link from a configuration text through the engine's link opener: only http, https and mailto links
    /// are opened, never through a shell; anything else is logged and refused.
    /// </summary>
    public static void OpenWithLinkOpener(string link) => LinkOpener.Open(link);

    protected override void OnCreate()
    {
        Text ??= GameObject.GetComponent<UiText>();
        if (Text != null) Text.RaycastTarget = true;
    }

    protected override void OnDisable() => OpenLink = null;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Text == null) return;
        var link = Text.LinkAt(eventData.Position);
        if (link != null) OpenLink?.Invoke(link);
    }
}
