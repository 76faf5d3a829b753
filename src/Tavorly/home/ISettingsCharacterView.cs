namespace Tavorly;

/// <summary>The settings pop-up's switch to open on its character view at its next showing.</summary>
public interface ISettingsCharacterView
{
    bool NeedSwitchToCharacter { get; set; }
}
