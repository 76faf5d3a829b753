namespace Tavorly;

/// <summary>An experiment's general configuration record, handed to pages that accept it.</summary>
public interface IGeneralData
{
    /// <summary>The exit pop-up's texts: message, yes, no.</summary>
    List<string> ConfirmPopupText { get; }
}
