namespace Tavorly;

/// <summary>Where the logger reads the stored participant id from (the server client's credentials).</summary>
public interface IParticipantIdSource
{
    /// <summary>The participant id; empty when the app is not registered.</summary>
    string HashId { get; }
}
