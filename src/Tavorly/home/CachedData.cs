using Engine.Rendering;

namespace Tavorly;

/// <summary>Values shared between home pages for the app's run.</summary>
public static class CachedData
{
    /// <summary>The picture of the participant's chosen guide character (written by the home page).</summary>
    public static Sprite? SelectedCharacterSpr { get; set; }
}
